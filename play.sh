#!/usr/bin/env bash
# Starts the game in a window. Options go to the game (try --help), and so do its commands (verify-levels ...).
# The game is built (ReadyToRun, so that it starts quickly) only when a source or project file changed since the
# last build this script made; otherwise the built game starts at once.
set -euo pipefail
cd "$(dirname "$0")"

out="src/App/bin/play"
stamp="$out/.built"

# Anything under src (but the build's own folders), the shared build settings or this script newer than the last
# build. Folders count too: removing or renaming a file changes its folder.
changed() {
  if [ ! -e "$stamp" ] || [ ! -e "$out/stiltdash.dll" ]; then return 0; fi
  [ -n "$(find src Directory.Build.props play.sh \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]
}

if changed; then
  echo "Building the game (a source file changed since the last build)..." >&2
  mkdir -p "$out"
  # Stamped as of the build's start: a file saved while it runs is built the next time.
  touch "$stamp.next"
  dotnet publish src/App -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
    -o "$out" -nologo -v quiet >&2
  mv "$stamp.next" "$stamp"
fi

# Without a sound card (and no sound server to reach) ALSA's default device would fail at length on the console
# before the game runs silently; its null device takes the sound and plays nothing. A player with a card or a
# sound server keeps the usual configuration.
if [ -z "${ALSA_CONFIG_PATH:-}" ] && ! grep -qs '^ *[0-9]' /proc/asound/cards \
  && [ -z "${PULSE_SERVER:-}" ] && [ ! -S "${XDG_RUNTIME_DIR:-/nonexistent}/pulse/native" ]; then
  export ALSA_CONFIG_PATH="$PWD/tests/alsa-null.conf"
fi

exec dotnet "$out/stiltdash.dll" "$@"
