-- Shared by the wrk scripts: players from players.lua, form-encoded "params", and a count of refusals.
local players = dofile(os.getenv("TWINLINK_BENCH_PLAYERS"))
-- Every thread, for done(), which runs beside setup() in an environment of its own.
all_threads = {}
local next_id = 0

function setup(thread)
  thread:set("tid", next_id)
  next_id = next_id + 1
  table.insert(all_threads, thread)
end

function init(args)
  refused = 0
  counter = 0
  nonce = args[1] or "0"
end

function urlencode(text)
  return (text:gsub("[^%w%-_%.~]", function(c) return string.format("%%%02X", string.byte(c)) end))
end

function player_for(n)
  return players[(tid * 7919 + n) % #players + 1]
end

function form_post(json)
  return wrk.format("POST", nil, { ["Content-Type"] = "application/x-www-form-urlencoded" }, "params=" .. urlencode(json))
end

function response(status, headers, body)
  if status ~= 200 or not body:find('"EC":0', 1, true) then
    refused = refused + 1
  end
end

-- The span the rates are over and the requests that count: wrk's whole run and all it sent, unless a
-- script knows better.
function elapsed(summary)
  return summary.duration / 1e6
end

function counted(summary)
  return summary.requests
end

function done(summary, latency, requests)
  local refusals = 0
  for _, thread in ipairs(all_threads) do
    refusals = refusals + thread:get("refused")
  end
  local seconds = elapsed(summary)
  local requests = counted(summary)
  io.write(string.format("RESULT requests=%d seconds=%.2f per_second=%.0f p50_ms=%.2f p99_ms=%.2f refused=%d socket_errors=%d\n",
    requests, seconds, requests / seconds, latency:percentile(50) / 1000, latency:percentile(99) / 1000,
    refusals, summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
end
