local M = {}
function M.OnOpen(p) end
function M.Refresh() end
function M.Credited() end
function M.RankingArrived() end
PlayerManager = M
return M
