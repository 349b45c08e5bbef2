-- Leaderboard reads as the game makes them: the top 100 plus the player's rank and the rows around it.
dofile(os.getenv("TWINLINK_BENCH_DIR") .. "/common.lua")

local boards = { "total", "stage_score", "stage_progress" }

function request()
  counter = counter + 1
  local p = player_for(counter)
  return form_post(string.format('{"Id":%d,"CertKey":"%s","Board":"%s"}', p.id, p.key, boards[counter % 3 + 1]))
end
