Account = {}
