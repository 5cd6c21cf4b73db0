-- The player's account as the sample knows it: a name and a club, shown on the first screen.
Account = {
    name = "Manager",
    club = "Vanta FC",
}

function Account.Greeting()
    return Account.club .. " · 欢迎回来"
end
