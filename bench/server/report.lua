-- Stage-score reports, each with a fresh report id, spread over all players and stages.
dofile(os.getenv("TWINLINK_BENCH_DIR") .. "/common.lua")

function request()
  counter = counter + 1
  local p = player_for(counter)
  return form_post(string.format('{"Id":%d,"CertKey":"%s","ReportId":"b%s-%d-%d","Stage":%d,"Score":%d}',
    p.id, p.key, nonce, tid, counter, counter % 100, (counter * 37) % 2500))
end
