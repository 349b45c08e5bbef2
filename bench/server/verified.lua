-- Verified stage reports: real runs of the rules, each on a seed the server handed out, written beforehand
-- by load.sh (one form body a line, in TWINLINK_BENCH_RUNS). Each thread sends its share once; when every
-- thread has its reports answered the run ends early (a SIGINT to wrk, which then reports as at its
-- end). The rate is over the span from the first report sent to the last fresh answer, and counts fresh
-- answers only: a connection with nothing left to send sends the last report again now and then (wrk
-- always sends after a delay), answered as a duplicate.
dofile(os.getenv("TWINLINK_BENCH_DIR") .. "/common.lua")

local ffi = require("ffi")
ffi.cdef [[
  typedef struct { long sec; long nsec; } bench_timespec;
  int clock_gettime(int clock, bench_timespec *at);
  int getpid(void);
  int kill(int pid, int signal);
]]
local monotonic, sigint = 1, 2
local clock = ffi.new("bench_timespec")
local function now_us()
  ffi.C.clock_gettime(monotonic, clock)
  return tonumber(clock.sec) * 1e6 + tonumber(clock.nsec) / 1e3
end

local headers = { ["Content-Type"] = "application/x-www-form-urlencoded" }
local threads_count = tonumber(os.getenv("TWINLINK_BENCH_THREADS"))
local marks = os.getenv("TWINLINK_BENCH_MARKS")
local common_init, common_response = init, response

function init(args)
  common_init(args)
  bodies, sent, answered, duplicates, started_us, last_us, marked = {}, 0, 0, 0, 0, 0, false
  local n = 0
  for line in io.lines(os.getenv("TWINLINK_BENCH_RUNS")) do
    if n % threads_count == tid then
      bodies[#bodies + 1] = line
    end
    n = n + 1
  end
end

function delay()
  return sent < #bodies and 0 or 250
end

function request()
  -- wrk calls thread 0's request() once before the run, to check what it builds: that call sends nothing.
  if tid == 0 and not checked then
    checked = true
    return wrk.format("POST", nil, headers, bodies[1])
  end
  if started_us == 0 then
    started_us = now_us()
  end
  sent = math.min(sent + 1, #bodies)
  return wrk.format("POST", nil, headers, bodies[sent])
end

local function all_marked()
  for t = 0, threads_count - 1 do
    local file = io.open(marks .. "/" .. t, "r")
    if not file then
      return false
    end
    file:close()
  end
  return true
end

function response(status, headers, body)
  common_response(status, headers, body)
  answered = answered + 1
  if body:find('"Duplicate":true', 1, true) then
    duplicates = duplicates + 1
  else
    last_us = now_us()
  end
  -- Done with every report answered afresh, or, should one be lost, a second after the last fresh answer.
  if not marked and (answered - duplicates >= #bodies or (sent >= #bodies and now_us() - last_us > 1e6)) then
    marked = true
    io.open(marks .. "/" .. tid, "w"):close()
  end
  if marked and all_marked() then
    ffi.C.kill(ffi.C.getpid(), sigint)
  end
end

function elapsed(summary)
  local first, last = math.huge, 0
  for _, thread in ipairs(all_threads) do
    if not thread:get("marked") then
      -- A share not answered within wrk's duration: the run took all of it.
      return summary.duration / 1e6
    end
    first, last = math.min(first, thread:get("started_us")), math.max(last, thread:get("last_us"))
  end
  return (last - first) / 1e6
end

function counted(summary)
  local duplicates = 0
  for _, thread in ipairs(all_threads) do
    duplicates = duplicates + thread:get("duplicates")
  end
  return summary.requests - duplicates
end
