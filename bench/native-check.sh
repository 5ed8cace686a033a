#!/usr/bin/env bash
# Times checking a three-minute autopilot replay, and a three-minute headless autopilot run, as
# whole processes: the ahead-compiled build play.sh runs against the checker compiled to native
# code (bench/Stompede.NativeCheck; it needs the native compiler's package from NuGet and a C
# toolchain to link). Prints each run's wall time and the load beside it.
#   bench/native-check.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish src/Stompede.Desktop -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true -o "$work/ahead" -v quiet -nologo >/dev/null
dotnet publish bench/Stompede.NativeCheck -c Release --use-current-runtime -o "$work/native" -v quiet -nologo >/dev/null
dotnet "$work/ahead/Stompede.Desktop.dll" --headless --autopilot --start --seed 7 --frames 10800 --data-dir "$work/data" >/dev/null 2>&1
replay="$work/data/replays/last.replay"
ms() { local start=$(date +%s%N); "$@" >/dev/null 2>&1; echo $(( ($(date +%s%N) - start) / 1000000 )); }
for _ in $(seq 1 "$runs"); do
  load=$(cut -d' ' -f1 /proc/loadavg)
  echo "load $load: check ahead $(ms dotnet "$work/ahead/Stompede.Desktop.dll" --headless --replay "$replay") ms, native $(ms "$work/native/Stompede.NativeCheck" "$replay") ms;" \
    "3-minute run ahead $(ms dotnet "$work/ahead/Stompede.Desktop.dll" --headless --autopilot --start --seed 7 --frames 10800 --data-dir "$work/run") ms, native $(ms "$work/native/Stompede.NativeCheck" --frames 10800 7) ms"
  rm -rf "$work/run"
done
