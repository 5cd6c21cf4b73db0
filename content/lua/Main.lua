-- The scripts' entry: the host runs this file, then calls Main().
-- ContentVersion tells the package's scripts (1) from a hot update's (2 and later); NewsLine is what the main
-- screen's news strip shows, and what a published update changes, so the first run's hot update is visible.
ContentVersion = 1
NewsLine = "欢迎来到 Vanta 足球经理！Welcome to the league."

function Main()
    Log.Info("Main: the sample scripts start, content version " .. tostring(ContentVersion))
    Log.Info("Main: news: " .. NewsLine)
end
