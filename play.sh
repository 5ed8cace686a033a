#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null 2>&1; then
  echo "play.sh: the .NET 10 SDK is needed (the 'dotnet' command was not found). Install it, then run ./play.sh again." >&2
  exit 1
fi
# shellcheck source=scripts/install-deps.sh
. scripts/install-deps.sh
install_deps
# The game is compiled ahead for this machine's processor (ReadyToRun), so that it starts, and first
# takes each of its paths, without stopping to compile them. Where that build cannot be made (the
# compiler's package cannot be fetched), the plain build plays.
# It is made again only when a source or build file is newer than it.
ahead=src/Stompede.Desktop/bin/Release/net10.0/ahead
game="$ahead/Stompede.Desktop.dll"
if [ -f "$game" ] && [ -z "$(find src Directory.Build.props Directory.Packages.props -type f -newer "$game" \
    -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]; then
  exec dotnet "$game" "$@"
fi
# The first build (and one after a change) takes a few seconds: say so, rather than sit silent.
if [ -f "$game" ]; then
  echo "play.sh: a source file changed; building the game again (a few seconds)..." >&2
else
  echo "play.sh: building the game for this machine, once (about 10 seconds)..." >&2
fi
if dotnet publish src/Stompede.Desktop -c Release -nologo --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$ahead" >/dev/null 2>&1; then
  touch "$game"
  exec dotnet "$game" "$@"
fi
echo "play.sh: the ahead-compiled build could not be made; starting the plain build." >&2
if ! build_log=$(dotnet build src/Stompede.Desktop -c Release -nologo 2>&1); then
  echo "$build_log" >&2
  exit 1
fi
exec dotnet src/Stompede.Desktop/bin/Release/net10.0/Stompede.Desktop.dll "$@"
