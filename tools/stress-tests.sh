#!/usr/bin/env bash
# Runs the README's test command N times in a row under a virtual display (xvfb-run -a), as CI does,
# and prints each run's failures: failed tests, crashed test hosts, build errors. A flaky test shows
# up as a failure in some runs only. Exits non-zero when any run failed.
#   usage: tools/stress-tests.sh [N]   (default 20)
# Logs of failed runs are kept in the folder printed at the end.
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-20}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
logs=$(mktemp -d -t sliceline-stress-XXXXXX)
green=0
for i in $(seq 1 "$n"); do
  log="$logs/run-$i.log"
  start=$(date +%s)
  # -n: a random first display to try, so runs of other checkouts at the same moment rarely race
  # for the same number (-a still moves on to the next free one).
  xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" dotnet test Sliceline.slnx -nologo >"$log" 2>&1
  status=$?
  secs=$(( $(date +%s) - start ))
  if [ "$status" -eq 0 ]; then
    green=$((green + 1))
    echo "run $i: green (${secs}s)"
    rm -f "$log"
  else
    echo "run $i: FAILED with status $status (${secs}s), log $log"
    grep -E "^\s+Failed |\[FAIL\]|Test host process crashed|The active test run was aborted|error [A-Z]+[0-9]+|X display .* cannot be opened" "$log" | sort -u | sed 's/^/    /' | head -20
  fi
done
echo "stress: $green of $n runs green (failed runs' logs in $logs)"
[ "$green" -eq "$n" ]
