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

dotnet build Vantor.sln -c Debug -nologo -v q 2>&1 | tail -20
if [ "${PIPESTATUS[0]}" -ne 0 ]; then echo "0 passed, 1 failed"; exit 1; fi

# content check: every asset, template and scene loads; any error counts as a failed test
check_failed=0
dotnet src/Desktop/bin/Debug/net10.0/Vantor.dll --check-content --data-dir "$ROOT/out/check-data" --log-level warning || check_failed=1

# a whole game by autopilot from a clean data folder, then the beginner course: two more tests, passed or failed
rm -rf "$ROOT/out/full-run-data"
full_run_failed=0
dotnet src/Desktop/bin/Debug/net10.0/Vantor.dll --full-run --data-dir "$ROOT/out/full-run-data" --log-level warning || full_run_failed=1
# the beginner course from a clean data folder: the camp's new-game level into the main level
rm -rf "$ROOT/out/full-run-beginner-data"
dotnet src/Desktop/bin/Debug/net10.0/Vantor.dll --full-run --course beginner --data-dir "$ROOT/out/full-run-beginner-data" --log-level warning || full_run_failed=$((full_run_failed + 1))


rm -rf "$ROOT/out/test-results"
mkdir -p "$ROOT/out/test-results"
rc=0
for proj in tests/Engine.Tests tests/Game.Tests; do
  name=$(basename "$proj")
  dotnet test "$proj" -c Debug --no-build -nologo \
    --logger "trx;LogFileName=$ROOT/out/test-results/$name.trx" \
    --logger "console;verbosity=minimal" || rc=1
done

passed=0; failed=0
for f in "$ROOT"/out/test-results/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o '<Counters [^>]*' "$f" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
  q=$(grep -o '<Counters [^>]*' "$f" | grep -o 'failed="[0-9]*"' | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${q:-0}))
done
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
failed=$((failed + check_failed + full_run_failed))
passed=$((passed + 2 - full_run_failed))
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
