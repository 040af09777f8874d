# Sourced by run.sh and test.sh: installs the missing Debian packages named in "$@" plus what the window
# needs (the Chinese-capable font, the X and GL libraries and an OpenGL driver). As root it uses apt-get;
# otherwise it prints the one apt-get line to run.
need_apt=("$@")
[ -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || need_apt+=(fonts-wqy-microhei)
if command -v ldconfig >/dev/null 2>&1; then
  ldconfig -p | grep -q 'libGL\.so\.1' || need_apt+=(libgl1)
  ldconfig -p | grep -q 'libX11\.so\.6' || need_apt+=(libx11-6)
  ldconfig -p | grep -q 'libXrandr\.so\.2' || need_apt+=(libxrandr2)
  ldconfig -p | grep -q 'libXi\.so\.6' || need_apt+=(libxi6)
  ldconfig -p | grep -q 'libXcursor\.so\.1' || need_apt+=(libxcursor1)
  ldconfig -p | grep -q 'libXinerama\.so\.1' || need_apt+=(libxinerama1)
fi
compgen -G "/usr/lib/*/dri/*_dri.so" >/dev/null || compgen -G "/usr/lib/dri/*_dri.so" >/dev/null || need_apt+=(libgl1-mesa-dri)
if [ ${#need_apt[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_apt[@]}") >/dev/null 2>&1 \
      || echo "warning: could not install ${need_apt[*]}"
  else
    echo "missing packages; run: sudo apt-get install -y ${need_apt[*]}"
  fi
fi
