-- The entry file. It is loaded on a worker thread; Main runs on the main thread once everything has loaded.
require "Cutscenes"
require "Network"

function Main()
    -- PENDING: the login screen
end
