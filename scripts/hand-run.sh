#!/usr/bin/env bash
# A game played by hand, as CI plays it: the player's build in a 1280x720 window under a virtual display, from a
# new data folder holding only the player's graphics settings (tests/HandRun/data: low quality, low render resolution,
# shadows off, as chosen once in the settings), fed only the recorded keys, mouse and typed text of
# tests/HandRun/route.input at a fixed frame time. The settings make the software renderer draw the window faster;
# the window, its UI and its click places stay 1280x720. Prints "hand run: PASS (...)" or
# "hand run: FAIL at <step>: <reason>"; each step's screenshot is in out/hand-run-data/steps. "--route FILE" plays
# another route file (e.g. a part of the route, while writing it); the other arguments go to the game (e.g.
# --log-level info).
set -uo pipefail
cd "$(dirname "$0")/.."
ROOT=$(pwd)
ROUTE=tests/HandRun/route.input
if [ "${1:-}" = "--route" ]; then
  if [ -z "${2:-}" ] || [ ! -f "$2" ]; then echo "hand run: FAIL at start: no route file ${2:-(none given)}"; exit 2; fi
  ROUTE=$2; shift 2
fi

# the player's build: the release configuration, without the developer tools
dotnet build src/Desktop -c Release -nologo -v q 2>&1 | grep -E "error|rror\(s\)" | grep -v " 0 Error" 
if [ "${PIPESTATUS[0]}" -ne 0 ]; then echo "hand run: FAIL at build: the player's build did not build"; exit 1; fi

# a virtual display of its own: the server picks a free display number and writes it to fd 3
display_file=$(mktemp)
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$display_file" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -f "$display_file"' EXIT
for _ in $(seq 100); do [ -s "$display_file" ] && break; sleep 0.1; done
if [ ! -s "$display_file" ]; then echo "hand run: FAIL at start: the virtual display did not start"; exit 1; fi

rm -rf "$ROOT/out/hand-run-data"
mkdir -p "$ROOT/out/hand-run-data"
cp -r tests/HandRun/data/. "$ROOT/out/hand-run-data/"
DISPLAY=":$(head -n 1 "$display_file")" dotnet src/Desktop/bin/Release/net10.0/Vantor.dll \
  --hour 12 --data-dir "$ROOT/out/hand-run-data" --input-script "$ROUTE" --log-level warning "$@"
