-- The spot on the terrace where a menu's hero stands.
local SHADOW_LAYER, PLAYER = 24, -1

local Stand = {}

-- Takes the root of a scene that was made from the terrace.
function Stand.CastShadows(root) root:Find("Shadow"):Get(ShadowUISceneCamera):OnInitDone() end

-- The look has job, and may have body, weapon, back and wings. Answers the node that UISceneModelUitl takes.
function Stand.Put(root, look, onLoaded)
    -- The component already turns the model about, to face the terrace's camera.
    return UISceneModelUitl.CreateUISceneModel(PLAYER, look.job, look.body or 0, look.weapon or 0, look.back or 0,
        look.wings or 0, root:Find("Stand"), Vector3.Zero, 1, "Idle", onLoaded, SHADOW_LAYER)
end

return Stand
