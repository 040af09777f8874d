#!/usr/bin/env bash
# Builds and runs the game in a window on a fresh machine. As root, installs the missing system
# packages (the Chinese-capable font, and the X and GL libraries the window needs); otherwise prints
# the one apt-get line to run. It opens the player's build (the release configuration); developers ask for
# the development build (debug configuration: the developer panels, console and overlays) with --dev as
# the first argument. Other arguments go to the game (e.g. --fullscreen, --width 1920 --height 1080).
set -uo pipefail
cd "$(dirname "$0")/.."

# only package names reach the installer: the game's options stay with the game
source scripts/system-packages.sh
ensure_system_packages

config=Release
if [ "${1:-}" = "--dev" ]; then
  config=Debug
  shift
fi

exec dotnet run --project src/Desktop -c "$config" -- "$@"
