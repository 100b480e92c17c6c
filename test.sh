#!/usr/bin/env bash
# Runs every test of the game. Where no display exists it runs them under a virtual screen (Xvfb),
# installing it first if it is missing. Ends by printing the totals as "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

results="TestResults"
rm -rf "$results"

runner=()
if [ -z "${DISPLAY:-}" ]; then
  if ! command -v xvfb-run >/dev/null 2>&1; then
    packages="xvfb xauth libgl1-mesa-dri"
    echo "No display and no Xvfb: installing $packages" >&2
    if [ "$(id -u)" = 0 ]; then sudo=""; elif command -v sudo >/dev/null 2>&1; then sudo="sudo"; else
      echo "Xvfb is missing and cannot be installed without root: install $packages" >&2
      echo "0 passed, 0 failed"
      exit 1
    fi
    $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq $packages >/dev/null || {
      echo "Installing $packages failed" >&2
      echo "0 passed, 0 failed"
      exit 1
    }
  fi
  runner=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

"${runner[@]}" dotnet test StiltDash.slnx --logger "trx" --results-directory "$results" "$@"
status=$?

passed=0
failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "The test run failed before reporting results (see above)." >&2
fi
echo "$passed passed, $failed failed"
exit "$status"
