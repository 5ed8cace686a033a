#!/usr/bin/env bash
# Builds everything (warnings are errors), runs every test and ends with one plain line of counts.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Stompede.sln -c Release
results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT
status=0
dotnet test Stompede.sln -c Release --no-build --logger "trx;LogFileName=tests.trx" --results-directory "$results" || status=$?
python3 - "$results" <<'PY' || true
import glob, sys, xml.etree.ElementTree as ET
passed = failed = skipped = 0
for path in glob.glob(sys.argv[1] + "/**/*.trx", recursive=True):
    for counters in ET.parse(path).getroot().iter("{http://microsoft.com/schemas/VisualStudio/TeamTest/2010}Counters"):
        passed += int(counters.get("passed", 0))
        failed += int(counters.get("failed", 0)) + int(counters.get("error", 0)) + int(counters.get("timeout", 0)) + int(counters.get("aborted", 0))
        skipped += int(counters.get("notExecuted", 0))
line = f"{passed} passed, {failed} failed"
if skipped:
    line += f", {skipped} skipped"
print(line)
PY
exit "$status"
