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
import collections, glob, sys, xml.etree.ElementTree as ET
ns = "{http://microsoft.com/schemas/VisualStudio/TeamTest/2010}"
outcomes = collections.Counter()
for path in glob.glob(sys.argv[1] + "/**/*.trx", recursive=True):
    for result in ET.parse(path).getroot().iter(ns + "UnitTestResult"):
        outcomes[result.get("outcome", "")] += 1
passed, skipped = outcomes["Passed"], outcomes["NotExecuted"]
failed = sum(outcomes.values()) - passed - skipped
line = f"{passed} passed, {failed} failed"
if skipped:
    line += f", {skipped} skipped"
print(line)
PY
exit "$status"
