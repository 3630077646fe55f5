-- options: --headless --speed 4
-- On a first start, what the sample leaves out of its package arrives in the background.

local resources = LuaHelper.GetResManager()
assert(Driver.WaitUntil(function() return resources:GetWatchFileTotalSize() > 0 end, 10), "nothing is left to download")

local function arrived()
    -- The scripts read the same counts through their own functions.
    assert(Export2Lua.GetWatchFileTotalSize() == resources:GetWatchFileTotalSize())
    assert(Export2Lua.GetWatchFileDownloadedSize() == resources:GetWatchFileDownloadedSize())
    return not resources.StartLoad and resources:GetWatchFileDownloadedSize() >= resources:GetWatchFileTotalSize()
end
assert(Driver.WaitUntil(arrived, 240), "the background download never ended")
