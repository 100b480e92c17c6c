#!/usr/bin/env bash
# Runs every test of the game: one build, then each test project at once in its own process (and the tests that weigh
# the whole process in one more). Where no display exists each test process gets a virtual screen (Xvfb) of its own,
# installed first if it is missing, so that no two processes open their windows on one screen. A test process that
# crashes or hangs counts as a failure, and the script says which one and where its blame files are. Ends by printing
# the totals as "N passed, N failed". Arguments are handed to each `dotnet test` (e.g. --filter).
set -uo pipefail
cd "$(dirname "$0")"

results="TestResults"
rm -rf "$results"
mkdir -p "$results"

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
  # -a takes the next free display number, so each test process below has a screen of its own. -noreset keeps
  # the screen up when its last window closes: by default Xvfb resets then, a window opened during the reset
  # cannot reach the screen, and raylib, whose InitWindow goes on regardless, crashes the test process.
  runner=(xvfb-run -a -s "-screen 0 1280x1024x24 -noreset")
fi

# Without a sound card (a build machine) the game's audio opens ALSA's null device instead of failing its way
# through the missing card.
if [ -z "${ALSA_CONFIG_PATH:-}" ] && ! grep -qs '^ *[0-9]' /proc/asound/cards; then
  export ALSA_CONFIG_PATH="$PWD/tests/alsa-null.conf"
fi

if ! dotnet build StiltDash.slnx -nologo -v quiet; then
  echo "The build failed (see above)." >&2
  echo "0 passed, 0 failed"
  exit 1
fi

# A crashed test process leaves a dump and the blame sequence (the tests it had started); one that runs a single
# test for ten minutes is taken as hung, dumped and stopped.
blame=(--blame-crash --blame-crash-dump-type mini --blame-hang-timeout 10m --blame-hang-dump-type mini)

# Within a process the tests run side by side. Those that weigh the whole process (the soak test: its heap, its open
# files) carry the trait Process=Own; in a full run they get a process of their own beside the rest of their project.
# With arguments each project runs in one process, where such tests run after the others, alone.
own='[Trait("Process", "Own")]'
names=()
pids=()
test_process() {
  local name=$1 project=$2
  shift 2
  names+=("$name")
  "${runner[@]}" dotnet test "$project" --no-build --nologo --logger "trx" --results-directory "$results/$name" \
    "${blame[@]}" "$@" >"$results/$name.log" 2>&1 &
  pids+=($!)
}
for project in tests/*.Tests; do
  name=$(basename "$project")
  if [ $# -eq 0 ] && grep -rqsF --include='*.cs' "$own" "$project"; then
    test_process "$name" "$project" --filter 'Process!=Own'
    test_process "$name.Own" "$project" --filter 'Process=Own'
  else
    test_process "$name" "$project" "$@"
  fi
done
echo "Testing ${names[*]} at once; each one's output follows when it ends." >&2

status=0
passed=0
failed=0
crashes=()
for i in "${!names[@]}"; do
  name=${names[$i]}
  wait "${pids[$i]}"
  code=$?
  echo "== $name"
  cat "$results/$name.log"
  [ "$code" -eq 0 ] || status=1

  trx=$(find "$results/$name" -maxdepth 1 -name '*.trx' | head -n 1)
  p=0
  f=0
  if [ -n "$trx" ]; then
    counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
    p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
    f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${f:-0}))
  fi
  # A process that ended early (crashed, hung, or never reported) counts as one failure more, and so does one that
  # failed without a failed test (it could not start, say).
  if [ -z "$trx" ] || grep -q 'The active test run was aborted' "$trx" \
     || { [ "$code" -ne 0 ] && [ "${f:-0}" -eq 0 ]; }; then
    failed=$((failed + 1))
    status=1
    sequence=$(find "$results/$name" -name 'Sequence_*.xml' | head -n 1)
    running=""
    [ -n "$sequence" ] && running=$(grep 'Completed="False"' "$sequence" | sed -n 's/.* Name="\([^"]*\)".*/\1/p' | paste -sd ' ' -)
    crashes+=("The test process of $name stopped before it finished${running:+ (its last test started: $running)}; its blame files are in $results/$name/.")
  fi
done

for crash in "${crashes[@]}"; do echo "$crash" >&2; done
echo "$passed passed, $failed failed"
exit "$status"
