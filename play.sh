#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null 2>&1; then
  echo "play.sh: the .NET 10 SDK is needed (the 'dotnet' command was not found). Install it, then run ./play.sh again." >&2
  exit 1
fi
out=src/Stompede.Desktop/bin/Release/net10.0
# The system packages are looked up only when dpkg's list changed since they were last all found
# there (asking dpkg takes longer than the rest of this script).
deps_found="$out/system-packages-found"
if [ ! "$deps_found" -nt /var/lib/dpkg/status ]; then
  # shellcheck source=scripts/install-deps.sh
  . scripts/install-deps.sh
  deps_complete=
  install_deps
  if [ -n "$deps_complete" ] && [ -f /var/lib/dpkg/status ]; then mkdir -p "$out" && touch "$deps_found"; fi
fi
# The game is compiled to native code for this machine's processor, so that it starts, and first
# takes each of its paths, without a runtime to start or code to compile. That build needs a C
# linker (gcc or clang) and the native compiler's package; where it cannot be made, the build
# compiled ahead for the processor (ReadyToRun) plays, and where that cannot be made either, the
# plain build. A build is made again only when a source or build file is newer than it.
native="$out/native/Stompede.Desktop"
ahead="$out/ahead/Stompede.Desktop.dll"
# A failed native build leaves this mark, so later launches go straight to the ahead build until a
# source or build file changes.
native_failed="$out/native-failed"
up_to_date() {
  [ -f "$1" ] && [ -z "$(find src Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune \
    -o -type f -newer "$1" -print -quit)" ]
}
if up_to_date "$native"; then exec "$native" "$@"; fi
if ! up_to_date "$native_failed"; then
  rm -f "$native_failed"
  if ! command -v gcc >/dev/null 2>&1 && ! command -v clang >/dev/null 2>&1; then
    why="no C compiler to link it: install gcc"
  elif ! command -v objcopy >/dev/null 2>&1; then
    why="no objcopy to finish it: install binutils"
  else
    # The first build (and one after a change) takes a while: say so, rather than sit silent.
    if [ -f "$native" ]; then
      echo "play.sh: a source file changed; building the game again (about 30 seconds)..." >&2
    else
      echo "play.sh: building the game for this machine, once (about half a minute)..." >&2
    fi
    mkdir -p "$out"
    if dotnet publish src/Stompede.Desktop -c Release -nologo --use-current-runtime \
        -p:PublishAot=true -o "$out/native" >"$out/native-build.log" 2>&1; then
      touch "$native"
      exec "$native" "$@"
    fi
    # The build's first error, without the project's path after it; a failed link names its
    # whole command line, so that is said shortly.
    why=$(grep -m1 -E ' error [A-Z]*[0-9]*:' "$out/native-build.log" | sed -E 's/^.* error [A-Z]*[0-9]*: *//; s/ *\[[^]]*\]$//' | cut -c1-160)
    case "$why" in "The command "*|"") why="the C linker failed" ;; esac
    why="$why; the build's output is in $out/native-build.log"
  fi
  mkdir -p "$out"
  echo "$why" > "$native_failed"
fi
echo "play.sh: the native build could not be made ($(cat "$native_failed")), so the ahead-compiled build plays." >&2
if up_to_date "$ahead"; then exec dotnet "$ahead" "$@"; fi
if dotnet publish src/Stompede.Desktop -c Release -nologo --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$out/ahead" >/dev/null 2>&1; then
  touch "$ahead"
  exec dotnet "$ahead" "$@"
fi
echo "play.sh: the ahead-compiled build could not be made; starting the plain build." >&2
if ! build_log=$(dotnet build src/Stompede.Desktop -c Release -nologo 2>&1); then
  echo "$build_log" >&2
  exit 1
fi
exec dotnet "$out/Stompede.Desktop.dll" "$@"
