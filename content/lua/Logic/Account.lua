-- The player's account as the sample knows it: a name and a club, shown on the first screen.
-- `account` is what the sample logs in with; the game server's answer replaces name and club, and sets userId.
Account = {
    account = "sample-manager",
    name = "Manager",
    club = "Vanta FC",
}

function Account.Greeting()
    return Account.club .. " · 欢迎回来"
end
