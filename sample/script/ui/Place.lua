-- Where a widget lies in its parent. A place is a function that arranges a rectangle; y counts upwards, as in templates.
local Place = {}

local function anchored(anchorX, anchorY)
    return function(x, y, width, height)
        return function(rect)
            rect:Pin(Vector2(anchorX, anchorY))
            rect.AnchoredPosition, rect.SizeDelta = Vector2(x, y), Vector2(width, height or width)
        end
    end
end

-- Each takes (x, y, width, height); without a height the place is square.
Place.TopLeft, Place.Top, Place.TopRight = anchored(0, 1), anchored(0.5, 1), anchored(1, 1)
Place.Left, Place.Center, Place.Right = anchored(0, 0.5), anchored(0.5, 0.5), anchored(1, 0.5)
Place.BottomLeft, Place.Bottom, Place.BottomRight = anchored(0, 0), anchored(0.5, 0), anchored(1, 0)

-- The whole parent, less margins: none, one for all sides, one across and one up, or all four.
function Place.Fill(left, bottom, right, top)
    left = left or 0
    bottom = bottom or left
    return function(rect)
        rect:Stretch()
        rect.OffsetMin, rect.OffsetMax = Vector2(left, bottom), Vector2(-(right or left), -(top or bottom))
    end
end

return Place
