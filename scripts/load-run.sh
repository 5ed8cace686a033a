#!/usr/bin/env bash
# The leaderboard server's load run, on this machine only (loopback), bounded in count and time:
# UPLOADERS clients send REPLAYS real three-minute autopilot replays while READERS clients read
# boards for READ_SECONDS (as fast as they are answered, or READ_RATE a second between them),
# against the server on SQLite or on a throwaway PostgreSQL. With --kill the server is killed (SIGKILL) KILL_AFTER seconds in and started again; the clients retry.
# Afterwards the rows are counted: every run answered "accepted" must be kept, none twice.
#
#   scripts/load-run.sh sqlite|postgres [--kill]
#
# Replays are recorded once into REPLAY_DIR (default /tmp/stompede-load-replays) and reused.
set -euo pipefail
cd "$(dirname "$0")/.."

backend="${1:?usage: scripts/load-run.sh sqlite|postgres [--kill]}"
kill_mode="${2:-}"
replays="${REPLAYS:-2000}"
replay_dir="${REPLAY_DIR:-/tmp/stompede-load-replays}"
uploaders="${UPLOADERS:-50}"
readers="${READERS:-50}"
read_seconds="${READ_SECONDS:-60}"
read_rate="${READ_RATE:-0}"   # board reads a second shared by the readers; 0: each reads as fast as it is answered
max_seconds="${MAX_SECONDS:-900}"
workers="${CHECK_WORKERS:-$(( $(nproc) > 2 ? $(nproc) - 2 : 1 ))}"
kill_after="${KILL_AFTER:-8}"   # seconds into the load: the 2,000 uploads take 20-40 s here
check_mode="${CHECK_MODE:-process}"   # or threads: playbacks on checking threads inside the server
frames=10800   # three minutes of play

dotnet build bench/Stompede.LoadRun -c Release -v q -nologo >/dev/null
dotnet build src/Stompede.Server -c Release -v q -nologo >/dev/null
dotnet build src/Stompede.Desktop -c Release -v q -nologo >/dev/null
game=src/Stompede.Desktop/bin/Release/net10.0/Stompede.Desktop.dll
server_bin=src/Stompede.Server/bin/Release/net10.0/Stompede.Server
# The server and its checking workers compiled ahead for this machine (ReadyToRun), as a server
# would be deployed: a worker's first playback, and a restarted server's first answers, then run
# without waiting for the compiler. SERVER_BUILD=plain runs the plain build instead.
if [ "${SERVER_BUILD:-ahead}" = ahead ]; then
  ahead=src/Stompede.Server/bin/Release/net10.0/ahead
  if dotnet publish src/Stompede.Server -c Release -v q -nologo --use-current-runtime --self-contained false \
      -p:PublishReadyToRun=true -o "$ahead" >/dev/null 2>&1; then
    server_bin="$ahead/Stompede.Server"
  else
    echo "load run: the ahead-compiled server could not be made; running the plain build" >&2
  fi
fi

# 1. The replays: one autopilot run per seed, recorded by the game itself, kept in a folder named
# after the build (a replay of another build is refused, so a changed game records afresh).
build_hash="$(dotnet src/Stompede.Server/bin/Release/net10.0/Stompede.Server.dll --print-build | tr -c 'A-Za-z0-9.\n' '_' | tail -c 17 | head -c 16)"
replay_dir="$replay_dir/$build_hash"
mkdir -p "$replay_dir"
have="$(find "$replay_dir" -name '*.replay' | wc -l)"
if [ "$have" -lt "$replays" ]; then
  echo "Recording $((replays - have)) autopilot runs of $frames frames into $replay_dir ..." >&2
  # Only runs the bot plays for the full three minutes are kept (a seed whose bot loses earlier is
  # skipped), so every upload costs the server the same three minutes of play to check.
  record_one() {
    local seed="$1" dir
    [ -f "$replay_dir/$(printf '%05d' "$seed").replay" ] && return 0
    [ "$(find "$replay_dir" -name '*.replay' | wc -l)" -ge "$replays" ] && return 0   # enough already

    dir="$(mktemp -d)"
    if timeout 120 dotnet "$game" --headless --autopilot --start --frames "$frames" --seed "$seed" --data-dir "$dir" 2>/dev/null | grep -q '"gameOvers":0'; then
      [ -f "$dir/replays/last.replay" ] && mv "$dir/replays/last.replay" "$replay_dir/$(printf '%05d' "$seed").replay"
    fi
    rm -rf "$dir"
  }
  export -f record_one
  export game frames replay_dir replays
  seq 1 "$(( replays * 2 ))" | timeout 1800 xargs -P "$(nproc)" -I{} bash -c 'record_one {}'
fi
if [ "$(find "$replay_dir" -name '*.replay' | wc -l)" -lt "$replays" ]; then
  echo "load run: fewer than $replays replays in $replay_dir" >&2
  exit 1
fi

# 2. The backend and the server on a free loopback port.
work="$(mktemp -d /tmp/stompede-load.XXXXXX)"
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')"
settings=(--urls "http://127.0.0.1:$port" --Stompede:AcceptUnfinished=true --Stompede:PerAddressPerSecond=0
  --Stompede:PerPlayerWritesPerMinute=1000000 --Stompede:RegistrationsPerHour=1000000
  --Stompede:CheckWorkers="$workers" --Stompede:CheckQueue=100000 --Stompede:CheckSeconds=60 --Stompede:CheckMode="$check_mode")
pgdir=""
if [ "$backend" = postgres ]; then
  eval "$(scripts/test-postgres.sh start)"
  pgdir="$STOMPEDE_TEST_PGDIR"
  export Stompede__Postgres="$STOMPEDE_TEST_POSTGRES"   # in the environment, not on a command line others can read
else
  settings+=(--data "$work/server-data")
fi
server_pid=""
start_server() {
  "$server_bin" "${settings[@]}" >>"$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 300); do
    curl -fs "http://127.0.0.1:$port/v1/health" >/dev/null 2>&1 && return 0
    sleep 0.1
  done
  echo "load run: the server did not start; see $work/server.log" >&2
  return 1
}
cleanup() {
  local status=$?
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; fi
  if [ -n "$pgdir" ]; then scripts/test-postgres.sh stop "$pgdir"; fi
  if [ "$status" -eq 0 ]; then rm -rf "$work"; else echo "load run: the server's data and log are kept in $work" >&2; fi
  exit "$status"
}
trap cleanup EXIT
start_server

# 3. The load, with the kill and restart when asked.
timeout "$((max_seconds + 60))" dotnet bench/Stompede.LoadRun/bin/Release/net10.0/Stompede.LoadRun.dll \
  --server "http://127.0.0.1:$port/" --replays "$replay_dir" --count "$replays" --uploaders "$uploaders" --readers "$readers" \
  --read-seconds "$read_seconds" --read-rate "$read_rate" --max-seconds "$max_seconds" --accepted "$work/accepted.txt" >"$work/figures.json" &
load_pid=$!
if [ "$kill_mode" = --kill ]; then
  sleep "$kill_after"
  echo "Killing the server (SIGKILL) $kill_after s into the load, then starting it again ..." >&2
  kill -9 "$server_pid"
  wait "$server_pid" 2>/dev/null || true
  start_server
fi
wait "$load_pid"

# 4. Count the rows: every accepted run kept, nothing doubled.
if [ "$backend" = postgres ]; then
  pass="$(sed 's/.*Password=\([^;]*\).*/\1/' <<<"$STOMPEDE_TEST_POSTGRES")"
  pgport="$(sed 's/.*Port=\([0-9]*\).*/\1/' <<<"$STOMPEDE_TEST_POSTGRES")"
  q() { PGPASSWORD="$pass" psql -h 127.0.0.1 -p "$pgport" -U stompede -d postgres -Atc "$1"; }
  runs="$(q 'SELECT COUNT(*) FROM runs')"; accepted_rows="$(q 'SELECT COUNT(*) FROM runs WHERE accepted = 1')"
  bests="$(q 'SELECT COUNT(*) FROM bests')"; doubled="$(q 'SELECT COUNT(*) FROM (SELECT replay_hash FROM runs GROUP BY replay_hash HAVING COUNT(*) > 1) d')"
  q 'SELECT replay_hash FROM runs WHERE accepted = 1' | sort >"$work/kept.txt"
else
  read -r runs accepted_rows bests doubled < <(python3 - "$work/server-data/stompede-server.db" "$work/kept.txt" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
one = lambda sql: db.execute(sql).fetchone()[0]
with open(sys.argv[2], "w") as out:
    for (h,) in db.execute("SELECT replay_hash FROM runs WHERE accepted = 1 ORDER BY replay_hash"):
        out.write(h + "\n")
print(one("SELECT COUNT(*) FROM runs"), one("SELECT COUNT(*) FROM runs WHERE accepted = 1"), one("SELECT COUNT(*) FROM bests"),
      one("SELECT COUNT(*) FROM (SELECT replay_hash FROM runs GROUP BY replay_hash HAVING COUNT(*) > 1)"))
PY
)
fi
sort "$work/accepted.txt" >"$work/answered.txt"
lost="$(comm -23 "$work/answered.txt" "$work/kept.txt" | wc -l)"
echo "backend=$backend kill=${kill_mode:-no} check=$check_mode workers=$workers server=$(basename "$(dirname "$server_bin")") $(cat "$work/figures.json")"
echo "rows: runs=$runs accepted=$accepted_rows bests=$bests doubled=$doubled; answered accepted but not kept: $lost"
[ "$lost" -eq 0 ] && [ "$doubled" -eq 0 ]
