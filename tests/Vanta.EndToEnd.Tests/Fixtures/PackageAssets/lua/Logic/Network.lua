Network = {}
function Network.Start() end
function Network.OnSocket() end
function Network.kickout() end
function Network.Unload() end
