# Sourced by run.sh and test.sh. Defines ensure_system_packages: installs the missing Debian packages
# named in its arguments plus what the window needs (the Chinese-capable font, the X and GL libraries and
# an OpenGL driver). As root it uses apt-get; otherwise it prints the one apt-get line to run. When
# everything is present it runs no package command and prints nothing.
ensure_system_packages() {
  local need_apt=("$@")
  [ -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || need_apt+=(fonts-wqy-microhei)
  if command -v ldconfig >/dev/null 2>&1; then
    local libs
    libs=$(ldconfig -p)
    grep -q 'libGL\.so\.1' <<<"$libs" || need_apt+=(libgl1)
    grep -q 'libX11\.so\.6' <<<"$libs" || need_apt+=(libx11-6)
    grep -q 'libXrandr\.so\.2' <<<"$libs" || need_apt+=(libxrandr2)
    grep -q 'libXi\.so\.6' <<<"$libs" || need_apt+=(libxi6)
    grep -q 'libXcursor\.so\.1' <<<"$libs" || need_apt+=(libxcursor1)
    grep -q 'libXinerama\.so\.1' <<<"$libs" || need_apt+=(libxinerama1)
  fi
  compgen -G "/usr/lib/*/dri/*_dri.so" >/dev/null || compgen -G "/usr/lib/dri/*_dri.so" >/dev/null || need_apt+=(libgl1-mesa-dri)
  [ ${#need_apt[@]} -gt 0 ] || return 0
  if [ "$(id -u)" = 0 ]; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_apt[@]}") >/dev/null 2>&1 \
      || echo "warning: could not install ${need_apt[*]}"
  else
    echo "missing packages; run: sudo apt-get install -y ${need_apt[*]}"
  fi
}
