#!/usr/bin/env bash
# Recompiles every story source (content/**/*.ink and the engine's test stories) to the
# .json beside it with the pinned compiler in tools/ink. Ends with the compiled count.
set -euo pipefail
cd "$(dirname "$0")"
TOOLS=$(pwd)
ROOT=$(cd ../.. && pwd)
if [ ! -x "$TOOLS/node_modules/.bin/inkjs-compiler" ]; then
  (cd "$TOOLS" && npm ci --silent --no-audit --no-fund)
fi
count=0
while IFS= read -r -d '' src; do
  out="${src%.ink}.json"
  if ! log=$("$TOOLS/node_modules/.bin/inkjs-compiler" -o "$out" "$src" 2>&1); then
    echo "$log" >&2
    echo "failed to compile ${src#"$ROOT"/}" >&2
    exit 1
  fi
  echo "compiled ${src#"$ROOT"/}"
  count=$((count + 1))
done < <(find "$ROOT/content" "$ROOT/tests/Engine.Tests/Ink/Stories" "$ROOT/tests/Game.Tests/Narrative/Stories" -name '*.ink' -print0 2>/dev/null | sort -z)
echo "$count stories compiled"
