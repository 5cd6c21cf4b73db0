Network = {}
