#!/usr/bin/env bash
# Builds everything (warnings are errors), runs every test and ends with one plain line of counts.
set -euo pipefail
cd "$(dirname "$0")"
# shellcheck source=scripts/install-deps.sh
. scripts/install-deps.sh
install_deps test
# The tests play real sound: send it to a null device, so no speaker is needed (or disturbed).
alsa_conf="$(mktemp -d)/asound.conf"
echo 'pcm.!default { type null }' > "$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"
dotnet build Stompede.sln -c Release
results="$(mktemp -d)"
# The layout and the names are checked against .editorconfig as soon as the build is done, beside the
# tests (alone it would add half a minute to every run); a difference fails the run, said at the end.
dotnet format Stompede.sln --verify-no-changes --no-restore -v q > "$results/format.txt" 2>&1 &
format=$!
# The leaderboard server's tests run against a real PostgreSQL too: a throwaway one on a loopback port.
eval "$(scripts/test-postgres.sh start)"
trap 'kill "$format" 2>/dev/null || true; scripts/test-postgres.sh stop "$STOMPEDE_TEST_PGDIR"; rm -rf "$results" "$(dirname "$alsa_conf")"' EXIT
status=0
format_failed=0
dotnet test Stompede.sln -c Release --no-build --logger trx --results-directory "$results" || status=$?
if ! wait "$format"; then
  cat "$results/format.txt" >&2
  echo "test.sh: the places listed above differ from .editorconfig. 'dotnet format Stompede.sln' puts the layout and the style right; a name it lists (IDE1006) is changed by hand." >&2
  status=1
  format_failed=1
fi
python3 - "$results" "$format_failed" <<'PY' || true
import collections, glob, sys, xml.etree.ElementTree as ET
ns = "{http://microsoft.com/schemas/VisualStudio/TeamTest/2010}"
outcomes = collections.Counter()
for path in glob.glob(sys.argv[1] + "/**/*.trx", recursive=True):
    for result in ET.parse(path).getroot().iter(ns + "UnitTestResult"):
        outcomes[result.get("outcome", "")] += 1
passed, skipped = outcomes["Passed"], outcomes["NotExecuted"]
# The layout and naming check counts as one more test.
failed = sum(outcomes.values()) - passed - skipped + int(sys.argv[2])
line = f"{passed} passed, {failed} failed"
if skipped:
    line += f", {skipped} skipped"
print(line)
PY
exit "$status"
