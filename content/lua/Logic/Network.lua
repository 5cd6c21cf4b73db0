-- The network scripts the host calls: Start once the core modules are loaded, OnSocket for each socket
-- event, kickout when the game quits, Unload when the manager object goes.
Network = {}

function Network.Start()
    Log.Info("Network.Start: no game server is configured in the sample content")
end

function Network.OnSocket(code, buffer)
    Log.Info("Network.OnSocket " .. tostring(code))
end

function Network.kickout()
    Log.Info("Network.kickout")
end

function Network.Unload()
    Log.Info("Network.Unload")
end
