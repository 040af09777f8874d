#!/usr/bin/env bash
# Prints the N slowest test classes (default 10) of the given trx files: each class's time is the sum of its
# tests' durations (a class's tests run one after another), slowest first.
set -uo pipefail
n=10
if [ "${1:-}" = "-n" ]; then n=$2; shift 2; fi
[ "$#" -gt 0 ] || exit 0
# one result a line: its test name and its duration (hh:mm:ss.fffffff)
grep -ho '<UnitTestResult [^>]*' "$@" | awk -v n="$n" '
  {
    name = ""; dur = ""
    if (match($0, /testName="[^"]*"/)) name = substr($0, RSTART + 10, RLENGTH - 11)
    if (match($0, /duration="[^"]*"/)) dur = substr($0, RSTART + 10, RLENGTH - 11)
    if (name == "" || dur == "") next
    sub(/\(.*$/, "", name)                  # a theory row: its arguments
    cls = name; sub(/\.[^.]*$/, "", cls)     # the method
    split(dur, t, ":")
    secs[cls] += t[1] * 3600 + t[2] * 60 + t[3]
    tests[cls]++
  }
  END {
    for (c in secs) printf "%10.1f s  %4d tests  %s\n", secs[c], tests[c], c
  }' | sort -rn | head -n "$n"
