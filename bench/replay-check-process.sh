#!/usr/bin/env bash
# Times the whole process of checking a three-minute autopilot replay (start, decoding and the
# simulation), as a server that runs one check per process sees it, for the plain build, the
# build compiled ahead for the processor and the native one (play.sh runs the native build, the
# ahead one where it cannot be made). Prints each run's wall time and the median.
#   bench/replay-check-process.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Stompede.Desktop -c Release -v quiet -nologo >/dev/null
plain=src/Stompede.Desktop/bin/Release/net10.0/Stompede.Desktop
"$plain" --headless --autopilot --start --seed 3 --frames 10800 --data-dir "$work/data" >/dev/null 2>&1
replay="$work/data/replays/last.replay"
echo "replay: $(stat -c %s "$replay") bytes"
measure() {
  local name=$1 exe=$2 times=()
  for _ in $(seq 1 "$runs"); do
    local start end
    start=$(date +%s%N)
    "$exe" --headless --replay "$replay" >/dev/null
    end=$(date +%s%N)
    times+=($(( (end - start) / 1000000 )))
  done
  printf '%s: %s ms; median %s ms\n' "$name" "${times[*]}" "$(printf '%s\n' "${times[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')"
}
measure "plain build" "$plain"
if dotnet publish src/Stompede.Desktop -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true -o "$work/r2r" -v quiet -nologo >/dev/null 2>&1; then
  measure "ahead-compiled build" "$work/r2r/Stompede.Desktop"
fi
if dotnet publish src/Stompede.Desktop -c Release --use-current-runtime -p:PublishAot=true -o "$work/native" -v quiet -nologo >/dev/null 2>&1; then
  measure "native build" "$work/native/Stompede.Desktop"
fi
