#!/usr/bin/env bash
# usage: hl.sh ROUTE [NEAR] -> headless run, prints steps/traces
# needs a build of src/Desktop with headless-watcher.patch applied, output in /tmp/hackbin:
#   git apply tools/handrun/headless-watcher.patch && dotnet build src/Desktop -c Release -o /tmp/hackbin && git apply -R tools/handrun/headless-watcher.patch
cd "$(dirname "$0")/../.."
ROOT=$(pwd)
d=/tmp/hl-$$; rm -rf $d
NEAR=${2:-40} NOSHOT=1 TRACE=${TRACE:-30} timeout 900 dotnet /tmp/hackbin/Vantor.dll --content-dir $ROOT/content --headless --frames 40000 --hour 12 --data-dir $d --input-script $1 --log-level info > /tmp/hl.log 2>&1
rm -rf $d
grep -E "hand run|TRACE" /tmp/hl.log | tail -${TAIL:-30} | cut -c1-400
