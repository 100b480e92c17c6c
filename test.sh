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

# Without a sound card (a build machine) the game's audio opens ALSA's null device instead of failing its way
# through the missing card.
if [ -z "${ALSA_CONFIG_PATH:-}" ] && ! grep -qs '^ *[0-9]' /proc/asound/cards; then
  export ALSA_CONFIG_PATH="$PWD/tests/alsa-null.conf"
fi

"${runner[@]}" dotnet test StiltDash.slnx --logger "trx" --results-directory "$results" "$@"
status=$?

# A test process that crashed leaves results that end early with no failure counted. Its project runs once more,
# said plainly; a second crash counts as a failure.
crashed=0
reran=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  grep -q '<ResultSummary outcome="Failed">' "$trx" || continue
  grep -o '<Counters [^>]*>' "$trx" | head -n 1 | grep -q ' failed="0"' || continue
  # The adapter's log in the results names the test assembly, which is the project's folder.
  assembly=$(grep -o 'Discovering: [A-Za-z0-9_.]*' "$trx" | head -n 1 | sed 's/Discovering: //')
  project=""
  [ -n "$assembly" ] && [ -d "tests/$assembly" ] && project="tests/$assembly"
  if [ -z "$project" ]; then crashed=$((crashed + 1)); continue; fi
  echo "The test process of $(basename "$project") crashed before it finished: running it once more." >&2
  rm -f "$trx"
  reran=1
  again="$results/again-$(basename "$project")"
  "${runner[@]}" dotnet test "$project" --no-build --logger "trx" --results-directory "$again" "$@"
  code=$?
  for retry in "$again"/*.trx; do
    [ -f "$retry" ] || continue
    if grep -q '<ResultSummary outcome="Failed">' "$retry" && grep -o '<Counters [^>]*>' "$retry" | head -n 1 | grep -q ' failed="0"'; then
      echo "The test process of $(basename "$project") crashed again." >&2
      crashed=$((crashed + 1))
    fi
    mv "$retry" "$results/"
  done
  rmdir "$again" 2>/dev/null
  [ "$code" -eq 0 ] || status=$code
done
if [ "$reran" -eq 1 ] && [ "$crashed" -eq 0 ] && [ "$status" -ne 0 ]; then
  # Only crashes made the first run fail, and each project then passed.
  status=0
  for trx in "$results"/*.trx; do grep -q '<ResultSummary outcome="Failed">' "$trx" && status=1; done
fi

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
failed=$((failed + crashed))
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "The test run failed before reporting results (see above)." >&2
fi
echo "$passed passed, $failed failed"
exit "$status"
