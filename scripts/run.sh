#!/usr/bin/env bash
# Builds and runs the game in a window on a fresh machine. As root, installs the missing system
# packages (the Chinese-capable font, and the X and GL libraries the window needs); otherwise prints
# the one apt-get line to run. Arguments go to the game (e.g. --fullscreen, --width 1920 --height 1080).
set -uo pipefail
cd "$(dirname "$0")/.."

need_apt=()
[ -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || need_apt+=(fonts-wqy-microhei)
if command -v ldconfig >/dev/null 2>&1; then
  ldconfig -p | grep -q 'libGL\.so\.1' || need_apt+=(libgl1)
  ldconfig -p | grep -q 'libX11\.so\.6' || need_apt+=(libx11-6)
  ldconfig -p | grep -q 'libXrandr\.so\.2' || need_apt+=(libxrandr2)
  ldconfig -p | grep -q 'libXi\.so\.6' || need_apt+=(libxi6)
  ldconfig -p | grep -q 'libXcursor\.so\.1' || need_apt+=(libxcursor1)
  ldconfig -p | grep -q 'libXinerama\.so\.1' || need_apt+=(libxinerama1)
fi
# an OpenGL driver (Mesa's, software rendering included)
compgen -G "/usr/lib/*/dri/*_dri.so" >/dev/null || compgen -G "/usr/lib/dri/*_dri.so" >/dev/null || need_apt+=(libgl1-mesa-dri)
if [ ${#need_apt[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_apt[@]}") >/dev/null 2>&1 \
      || echo "warning: could not install ${need_apt[*]}"
  else
    echo "missing packages; run: sudo apt-get install -y ${need_apt[*]}"
  fi
fi

exec dotnet run --project src/Desktop -c Release -- "$@"
