-- The scripts' entry: the host runs this file, then calls Main().
-- ContentVersion tells the package's scripts (1) from a hot update's (2 and later).
ContentVersion = 1

function Main()
    Log.Info("Main: the sample scripts start, content version " .. tostring(ContentVersion))
end
