#!/usr/bin/env bash
# Runs every test: installs what is missing, starts a virtual display and a sound server,
# runs the test projects, and stops what it started. Exits non-zero on any failure.
set -euo pipefail
cd "$(dirname "$0")"

PACKAGES=(xvfb xauth libgl1-mesa-dri libgl1 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxkbcommon0
          pulseaudio pulseaudio-utils libopenal1 sox fonts-dejavu-core)
missing=()
for p in "${PACKAGES[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
if [ ${#missing[@]} -gt 0 ]; then
  echo "test.sh: installing ${missing[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  if [ -n "${XDG_RUNTIME_DIR:-}" ] && [ -f "$XDG_RUNTIME_DIR/pulse/pid" ]; then
    kill "$(cat "$XDG_RUNTIME_DIR/pulse/pid")" 2>/dev/null || true
  fi
  [ -n "${XDG_RUNTIME_DIR:-}" ] && rm -rf "$XDG_RUNTIME_DIR"
}
trap cleanup EXIT

# A virtual display on the first free number.
n=90
while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
export DISPLAY=":$n"
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done

# A sound server with a null sink, and a pipe source that stands in for the microphone.
export XDG_RUNTIME_DIR
XDG_RUNTIME_DIR="$(mktemp -d /tmp/capy-xdg-XXXXXX)"
chmod 700 "$XDG_RUNTIME_DIR"
if pulseaudio -D -n --exit-idle-time=-1 --disallow-exit --load=module-native-protocol-unix \
     --load="module-null-sink sink_name=nullsink" --log-target=file:"$XDG_RUNTIME_DIR/pulse.log" 2>/dev/null; then
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  # The module makes the fifo itself (it refuses a path that already exists).
  pactl load-module module-pipe-source source_name=fakemic file="$XDG_RUNTIME_DIR/mic.fifo" format=s16le rate=44100 channels=1 >/dev/null || true
  pactl set-default-source fakemic >/dev/null 2>&1 || true
  export CAPY_FAKE_MIC="$XDG_RUNTIME_DIR/mic.fifo"
else
  echo "test.sh: no sound server; audio tests run silent"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p artifacts
dotnet build Capy.slnx -c Release -nologo -v q
export CAPY_ARTIFACTS="$PWD/artifacts/screens"
# One test run at a time on this machine: the window tests start many app windows at once, and
# two runs side by side (two checkouts) run out of memory and time out.
exec 9>/tmp/capy-test-run.lock
if ! flock -n 9; then echo "test.sh: waiting for another test run on this machine"; flock 9; fi
set +e
dotnet test Capy.slnx -c Release --no-build -nologo -v q --logger "console;verbosity=normal" --results-directory artifacts/test-results "$@" 2>&1 | tee artifacts/test-output.txt
status=${PIPESTATUS[0]}
set -e
# The summary's "Passed: N" may share its line with a log line a test printed at the same moment.
count() { awk -v k="$1" 'match($0, "(^|[[:space:]])" k ": [0-9]+$") {n = substr($0, RSTART, RLENGTH); sub(/.*: /, "", n); s += n} END {print s + 0}' artifacts/test-output.txt; }
passed=$(count Passed); failed=$(count Failed); skipped=$(count Skipped)
echo "$passed passed, $failed failed, $skipped skipped"
exit "$status"
