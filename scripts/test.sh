#!/usr/bin/env bash
# Runs every test on a fresh machine: installs what is missing, restores, builds, tests.
# Prints a closing line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
ROOT=$(pwd)

extra=()
command -v xvfb-run >/dev/null 2>&1 || extra+=(xvfb xauth)
source scripts/system-packages.sh
ensure_system_packages "${extra[@]}"

# content tools (story compiler and reference runtime for the story tests)
if [ -f tools/ink/package-lock.json ] && command -v npm >/dev/null 2>&1; then
  (cd tools/ink && npm ci --silent --no-audit --no-fund >/dev/null 2>&1) || echo "warning: npm ci in tools/ink failed"
fi

# one restore for both builds below, so that neither restores while the other reads what restore wrote
build_started=$SECONDS
dotnet restore Vantor.sln -nologo -v q 2>&1 | tail -20
if [ "${PIPESTATUS[0]}" -ne 0 ]; then echo "0 passed, 1 failed"; exit 1; fi

# the content check, the two autopilot runs and the hand run go on beside the test projects; each leaves its exit
# code in out/test-results/<name>.rc, its output in <name>.log and its time in seconds in <name>.time
rm -rf "$ROOT/out/test-results"
mkdir -p "$ROOT/out/test-results"
started=$SECONDS
declare -A side_pid=()
side() {
  local name=$1; shift
  ( t0=$SECONDS
    "$@" > "$ROOT/out/test-results/$name.log" 2>&1; echo $? > "$ROOT/out/test-results/$name.rc"
    echo $((SECONDS - t0)) > "$ROOT/out/test-results/$name.time" ) &
  side_pid[$name]=$!
}
# a process and everything it started, children first
stop_tree() {
  local child
  for child in $(ps -o pid= --ppid "$1" 2>/dev/null); do stop_tree "$child"; done
  kill "$1" 2>/dev/null
}

# a game played by hand: recorded keys and mouse through the player's build in a window (scripts/hand-run.sh); the
# longest of the side runs, so it starts first: its release build goes on beside the debug build (HAND_RUN=0 leaves
# it out, e.g. for a quick run on a developer's machine)
hand_run=0
if [ "${HAND_RUN:-1}" = "1" ]; then
  hand_run=1
  side hand-run bash scripts/hand-run.sh
fi

dotnet build Vantor.sln -c Debug --no-restore -nologo -v q 2>&1 | tail -20
if [ "${PIPESTATUS[0]}" -ne 0 ]; then
  for pid in "${side_pid[@]}"; do stop_tree "$pid"; done
  echo "0 passed, 1 failed"; exit 1
fi
build_took=$((SECONDS - build_started))
# content check: every asset, template and scene loads; any error counts as a failed test
side content-check dotnet src/Desktop/bin/Debug/net10.0/Vantor.dll --check-content --data-dir "$ROOT/out/check-data" --log-level warning
# a whole game by autopilot from a clean data folder, then the beginner course: two more tests, passed or failed
rm -rf "$ROOT/out/full-run-data" "$ROOT/out/full-run-beginner-data"
side full-run dotnet src/Desktop/bin/Debug/net10.0/Vantor.dll --full-run --data-dir "$ROOT/out/full-run-data" --log-level warning
# the beginner course from a clean data folder: the camp's new-game level into the main level
side full-run-beginner dotnet src/Desktop/bin/Debug/net10.0/Vantor.dll --full-run --course beginner --data-dir "$ROOT/out/full-run-beginner-data" --log-level warning

# the layout rules of .editorconfig (braces, indentation, the order of usings): one more test, passed or failed
side style bash -c 'dotnet format Vantor.sln --verify-no-changes --no-restore -v q && echo "style: clean (dotnet format --verify-no-changes)"'

# the two test projects at once (they share no files), each printed when it ends
test_project() {
  local name
  name=$(basename "$1")
  t0=$SECONDS
  dotnet test "$1" -c Debug --no-build -nologo \
    --logger "trx;LogFileName=$ROOT/out/test-results/$name.trx" \
    --logger "console;verbosity=minimal" > "$ROOT/out/test-results/$name.out" 2>&1
  echo $? > "$ROOT/out/test-results/$name.test-rc"
  echo $((SECONDS - t0)) > "$ROOT/out/test-results/$name.time"
}
rc=0
test_pid=()
for proj in tests/Engine.Tests tests/Game.Tests; do
  test_project "$proj" &
  test_pid+=($!)
done
i=0
for proj in tests/Engine.Tests tests/Game.Tests; do
  name=$(basename "$proj")
  wait "${test_pid[$i]}"
  i=$((i + 1))
  cat "$ROOT/out/test-results/$name.out"
  [ "$(cat "$ROOT/out/test-results/$name.test-rc" 2>/dev/null)" = "0" ] || rc=1
done
wait

side_failed=0; side_passed=0
for name in content-check style full-run full-run-beginner hand-run; do
  f="$ROOT/out/test-results/$name.rc"
  [ "$name" = hand-run ] && [ "$hand_run" -eq 0 ] && continue
  if [ -f "$f" ] && [ "$(cat "$f")" = "0" ]; then
    # the autopilot runs and the hand run print their closing line
    grep -h -E "^(full run|hand run|style): " "$ROOT/out/test-results/$name.log"
    if [ "$name" != content-check ]; then side_passed=$((side_passed + 1)); fi
  else
    tail -n 30 "$ROOT/out/test-results/$name.log" 2>/dev/null
    echo "$name failed (exit code $(cat "$f" 2>/dev/null || echo none); out/test-results/$name.log)"
    side_failed=$((side_failed + 1))
  fi
done

echo "slowest test classes:"
bash scripts/slowest-classes.sh "$ROOT"/out/test-results/*.trx

passed=0; failed=0
for f in "$ROOT"/out/test-results/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o '<Counters [^>]*' "$f" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
  q=$(grep -o '<Counters [^>]*' "$f" | grep -o 'failed="[0-9]*"' | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${q:-0}))
done
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
failed=$((failed + side_failed))
passed=$((passed + side_passed))
times="build ${build_took} s"
for name in Engine.Tests Game.Tests content-check style full-run full-run-beginner hand-run; do
  [ -f "$ROOT/out/test-results/$name.time" ] && times+=", $name $(cat "$ROOT/out/test-results/$name.time") s"
done
echo "took: $times"
echo "tests took $((SECONDS - started)) s"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
