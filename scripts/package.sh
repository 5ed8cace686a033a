#!/usr/bin/env bash
# Makes dist/stompede-VERSION-linux-x64.tar.gz: the game compiled to native code (no .NET needed on
# the player's machine) with the graphics library it opens, its icon, a desktop entry, and
# install.sh / uninstall.sh that put it in (and take it out of) the player's own folders. The
# version comes from the repository's tags. Where the native build cannot be made (no C linker),
# the game ships as one self-contained file that carries the runtime instead.
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v dotnet >/dev/null 2>&1; then
  echo "package.sh: the .NET 10 SDK is needed (the 'dotnet' command was not found)." >&2
  exit 1
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The native code is for x86-64 processors with AVX2 and fused multiply-add (2013 on): the same
# arithmetic the runtime's compiler uses on them, so the runs a player records replay to the bit
# on a server that checks them with the runtime.
echo "package.sh: building the game for linux-x64, compiled to native code..."
if dotnet publish src/Stompede.Desktop -c Release -nologo -r linux-x64 -p:PublishAot=true -p:IlcInstructionSet=x86-64-v3 \
    -o "$work/publish" >"$work/publish.log" 2>&1; then
  libraries=(libraylib.so)
  processor=" and an x86-64 processor with AVX2 (most made since 2013)"
else
  echo "package.sh: the native build could not be made (see below); shipping the self-contained build instead." >&2
  grep -m3 -E ' error ' "$work/publish.log" >&2 || true
  rm -rf "$work/publish"
  dotnet publish src/Stompede.Desktop -c Release -nologo -r linux-x64 --self-contained true \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:EnableCompressionInSingleFile=true \
    -p:DebugType=none -o "$work/publish" >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
  libraries=()
  processor=""
fi
version="$("$work/publish/Stompede.Desktop" --version | awk '{print $2}')"
name="stompede-$version-linux-x64"
stage="$work/$name"
mkdir -p "$stage"
cp "$work/publish/Stompede.Desktop" "$stage/stompede"
chmod 755 "$stage/stompede"
for library in "${libraries[@]}"; do install -m 644 "$work/publish/$library" "$stage/$library"; done
"$stage/stompede" --write-icon "$stage/stompede.png"

cat >"$stage/stompede.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Stompede
GenericName=Arcade game
Comment=Walk two giant feet down an endless meadow and squish the ants
Exec=stompede
Icon=stompede
Terminal=false
Categories=Game;ArcadeGame;
Keywords=ants;feet;arcade;
StartupWMClass=Stompede
DESKTOP

cat >"$stage/install.sh" <<'INSTALL'
#!/usr/bin/env bash
# Installs Stompede for this user: the game (with the graphics library beside it) in
# ~/.local/lib/stompede, started as ~/.local/bin/stompede, its menu entry and icon in the desktop's
# folders ($XDG_DATA_HOME, by default ~/.local/share). Needs no root.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
bin="$HOME/.local/bin"
lib="$HOME/.local/lib/stompede"
mkdir -p "$bin" "$lib" "$data/applications" "$data/icons/hicolor/256x256/apps"
install -m 755 "$here/stompede" "$lib/stompede"
for library in "$here"/*.so; do [ -e "$library" ] && install -m 644 "$library" "$lib/"; done
# The game finds its graphics library beside the file the link leads to.
ln -sfn "$lib/stompede" "$bin/stompede"
install -m 644 "$here/stompede.png" "$data/icons/hicolor/256x256/apps/stompede.png"
# The menu entry names the installed file, so it starts whether or not ~/.local/bin is on the PATH.
sed "s|^Exec=.*|Exec=\"$bin/stompede\"|" "$here/stompede.desktop" >"$data/applications/stompede.desktop"
chmod 644 "$data/applications/stompede.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Stompede is installed: $bin/stompede, and in the desktop's menu under Games."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: start it from the menu, or as $bin/stompede.)" ;; esac
INSTALL

cat >"$stage/uninstall.sh" <<'UNINSTALL'
#!/usr/bin/env bash
# Removes what install.sh put in place. The player's records and settings stay, in
# ${XDG_DATA_HOME:-~/.local/share}/stompede; delete that folder too to forget them.
set -euo pipefail
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
rm -rf "$HOME/.local/lib/stompede"
rm -f "$HOME/.local/bin/stompede" "$data/applications/stompede.desktop" "$data/icons/hicolor/256x256/apps/stompede.png"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Stompede is removed. Your records and settings are kept in $data/stompede (delete that folder to forget them)."
UNINSTALL
chmod 755 "$stage/install.sh" "$stage/uninstall.sh"

cat >"$stage/README.txt" <<README
Stompede $version for Linux (x86-64)

  ./stompede          play from here (nothing to install; --help lists the options)
  ./install.sh        install for this user: ~/.local/bin/stompede, a menu entry and the icon
  ./uninstall.sh      remove them again (your records and settings are kept)

The game needs an X display with OpenGL 3.3 (a desktop session, or xvfb-run)$processor. Records and settings
are kept in ~/.local/share/stompede, session logs and crash reports in ~/.local/state/stompede.
README

mkdir -p dist
tar -C "$work" -czf "dist/$name.tar.gz" "$name"
echo "package.sh: dist/$name.tar.gz"
