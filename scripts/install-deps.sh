#!/usr/bin/env bash
# Installs, through apt-get, the system libraries the game opens at run time (X11, OpenGL in
# software, ALSA for sound, a bold sans font), the C linker the native build of the game is linked
# with (gcc and the C library's files), and, with "test", the virtual display the window tests run under
# and the PostgreSQL server the leaderboard server's tests run against; with "first-run", also what
# scripts/first-run.sh plays the window with (key and mouse events, window pictures).
# Sourced by play.sh and test.sh; does nothing when everything is already there (and then sets
# deps_complete=1).
install_deps() {
  local packages=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libasound2 fontconfig fonts-dejavu-core gcc libc6-dev)
  if [ "${1:-}" = test ]; then packages+=(xvfb xauth postgresql); fi
  if [ "${1:-}" = first-run ]; then packages+=(xvfb xauth xdotool x11-apps imagemagick); fi
  command -v dpkg-query >/dev/null 2>&1 || return 0   # not a Debian-like system: nothing to do here
  local missing=() p name state
  # One question to dpkg for them all: play.sh asks at every launch, before the game starts.
  local -A installed=()
  while read -r name state; do
    [ "$state" = "install ok installed" ] && installed[$name]=1
  done < <(dpkg-query -W -f='${Package} ${Status}\n' "${packages[@]}" libasound2t64 2>/dev/null || true)
  for p in "${packages[@]}"; do
    # Newer Debian releases renamed the sound library; either name will do.
    if [ "$p" = libasound2 ] && [ -n "${installed[libasound2t64]:-}" ]; then continue; fi
    [ -n "${installed[$p]:-}" ] || missing+=("$p")
  done
  if [ ${#missing[@]} -eq 0 ]; then deps_complete=1; return 0; fi
  local sudo=()
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo=(sudo); else
      echo "Missing system packages: ${missing[*]} (install them with apt-get as root)." >&2
      return 0
    fi
  fi
  "${sudo[@]}" apt-get update -qq
  local wanted=()
  for p in "${missing[@]}"; do
    if [ "$p" = libasound2 ] && ! apt-cache policy libasound2 | grep -q 'Candidate: [0-9]'; then p=libasound2t64; fi
    wanted+=("$p")
  done
  echo "Installing: ${wanted[*]}"
  DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${wanted[@]}" >/dev/null
}
