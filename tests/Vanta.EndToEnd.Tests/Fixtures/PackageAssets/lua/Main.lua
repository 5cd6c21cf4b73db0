-- Asset check: the host runs this file, then Main().
function Main()
    Log.Info("assets-check: scripts started")
end
