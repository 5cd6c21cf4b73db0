-- The presentation classes as the scripts reach them. The fixture passes the index and point files and
-- the objects it built: a radar with five markers, a chart holder on its line chart, an emoji text.
local function fails(pattern, fn)
  local ok, err = pcall(fn)
  assert(not ok, "expected a failure matching " .. pattern)
  assert(tostring(err):find(pattern, 1, true), "unexpected message: " .. tostring(err))
end

function check(emojiIndex, badIndex, points, radar, graph, emoji)
  EmojiText.LoadEmojiIndex(emojiIndex)
  assert(EmojiText.EmojiTextNameTOKeny("smile") == "[a1]")
  assert(EmojiText.EmojiTextNameTOKeny("nobody") == "")
  fails("line 2 ", function() EmojiText.LoadEmojiIndex(badIndex) end)
  assert(emoji.offSize == 5)
  emoji.offSize = 8
  assert(emoji.offSize == 8)
  emoji.Value = "[a1]"
  assert(emoji.Value == "[a1]", "the engine text's members are inherited")

  radar:Draw(1, 0.5, 0, 0, 0)
  graph:AddData(1, 2)
  graph:AddData(3, 4)
  assert(graph.Count == 2)
  graph:Draw()
  graph:CleadDraw()
  assert(graph.Count == 0)
  graph:AddData(5, 6)
  graph:Refresh()

  local data = WorldPointData.Instance
  data:LoadPointData(points)
  local p = data:GetPoint(7)
  assert(p.index == 7 and p.buildName == "球场")
  assert(p.pos == Vector2.New(1.5, 2.5) and p.nextPos == Vector2.New(0, 0))
  fails("there is no map point 8", function() data:GetPoint(8) end)

  QzUtil.SetLiuHaiStat(true)
  BlackPanel.Instance:UpdateScreen(false)
end
