#!/usr/bin/env bash
# Runs the benchmarks (all, or those picked by BenchmarkDotNet's flags, e.g. --filter '*Mic*') with
# a sound server and its pipe-source stand-in microphone running, as ./test.sh sets them up.
set -euo pipefail
cd "$(dirname "$0")/../.."
export XDG_RUNTIME_DIR
XDG_RUNTIME_DIR="$(mktemp -d /tmp/capy-bench-XXXXXX)"
chmod 700 "$XDG_RUNTIME_DIR"
cleanup() {
  [ -f "$XDG_RUNTIME_DIR/pulse/pid" ] && kill "$(cat "$XDG_RUNTIME_DIR/pulse/pid")" 2>/dev/null || true
  rm -rf "$XDG_RUNTIME_DIR"
}
trap cleanup EXIT
if pulseaudio -D -n --exit-idle-time=-1 --disallow-exit --load=module-native-protocol-unix \
     --load="module-null-sink sink_name=nullsink" --log-target=file:"$XDG_RUNTIME_DIR/pulse.log" 2>/dev/null; then
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  pactl load-module module-pipe-source source_name=fakemic file="$XDG_RUNTIME_DIR/mic.fifo" format=s16le rate=44100 channels=1 >/dev/null
  pactl set-default-source fakemic
  export CAPY_FAKE_MIC="$XDG_RUNTIME_DIR/mic.fifo"
else
  echo "bench/run.sh: no sound server; the microphone suite will refuse to run"
fi
dotnet run -c Release --project bench/Audio.Bench/Capy.Audio.Bench.csproj -- "$@"
