#!/usr/bin/env bash
# Runs every benchmark once in BenchmarkDotNet's dry job, each built and started as a real run would be, so a
# benchmark that no longer builds, sets up or runs fails CI instead of rotting unseen; then the start-up timer
# for one round, in an Xvfb display of its own, since it opens the game's window. It measures nothing: a dry run's
# figures are single cold invocations.
# Long form (real measurements):
#     dotnet run -c Release --project bench/PotionPipes.Benchmarks                  # pick a benchmark
#     dotnet run -c Release --project bench/PotionPipes.Benchmarks -- startup 6     # needs a display
#     dotnet run -c Release --project bench/PotionPipes.Benchmarks -- window        # start-up and memory against a bare window (Xvfb of its own)
#     dotnet run -c Release --project bench/PotionPipes.Benchmarks -- overdraw      # full-screen equivalents of the busiest level's frame
# Run: bash scripts/ci/benchmarks-dry.sh [glob patterns of benchmark names]   (a few minutes)
set -euo pipefail
cd "$(dirname "$0")/../.."

bench=bench/PotionPipes.Benchmarks/bin/Release/net10.0/PotionPipes.Benchmarks.dll
game=src/PotionPipes.Desktop/bin/Release/net10.0/PotionPipes.dll
dotnet build bench/PotionPipes.Benchmarks -c Release --nologo -v quiet
dotnet build src/PotionPipes.Desktop -c Release --nologo -v quiet

started=$SECONDS
echo "benchmarks-dry: every benchmark once in the dry job"
if ! timeout 900 dotnet "$bench" dry "$@"; then
  echo "benchmarks-dry: a benchmark failed (or the dry run did not finish in 15 minutes)" >&2
  exit 1
fi
echo "benchmarks-dry: BenchmarkDotNet's benchmarks ran in $((SECONDS - started)) s"
[ $# -eq 0 ] || exit 0

# the start-up timer opens the game's window: an Xvfb of our own, on a display number it picks and reports
display_file=$(mktemp)
xvfb_pid=""
cleanup() {
  [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null || true
  rm -f "$display_file"
}
trap cleanup EXIT
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$display_file" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 150); do
  [ -s "$display_file" ] && break
  kill -0 "$xvfb_pid" 2>/dev/null || break
  sleep 0.1
done
number=$(tr -dc '0-9' < "$display_file")
if [ -z "$number" ]; then
  echo "benchmarks-dry: Xvfb did not start, so the start-up timer cannot run" >&2
  exit 1
fi

started=$SECONDS
echo "benchmarks-dry: the start-up timer, one round, on display :$number"
if ! DISPLAY=":$number" LIBGL_ALWAYS_SOFTWARE=1 timeout 300 dotnet "$bench" startup 1 "$game"; then
  echo "benchmarks-dry: the start-up timer failed" >&2
  exit 1
fi
echo "benchmarks-dry: start-up timer in $((SECONDS - started)) s"

# the window benchmark starts its own Xvfb: one warm start of the game and of the bare window, a few frames of the
# busiest level and one level won with the mouse, so every part of it runs
started=$SECONDS
dotnet build bench/PotionPipes.BareWindow -c Release --nologo -v quiet
if ! LIBGL_ALWAYS_SOFTWARE=1 timeout 300 dotnet "$bench" window --rounds 1 --play-frames 30 --levels 1; then
  echo "benchmarks-dry: the window benchmark failed" >&2
  exit 1
fi
if ! timeout 120 dotnet "$bench" overdraw; then
  echo "benchmarks-dry: the overdraw count failed" >&2
  exit 1
fi
echo "benchmarks-dry: ok (window benchmark and overdraw in $((SECONDS - started)) s)"
