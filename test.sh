#!/usr/bin/env bash
# Sets up a fresh machine and runs every test: engine, game, and the real window under Xvfb.
set -uo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh || exit 1
dotnet build PotionPipes.sln -c Release --nologo -v quiet || exit 1
log=$(mktemp)
dotnet test PotionPipes.sln -c Release --no-build --nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
read -r passed failed < <(awk '/^ *(Passed|Failed)! / {
  for (i = 1; i <= NF; i++) { if ($i == "Passed:") p += $(i+1); if ($i == "Failed:") f += $(i+1) } }
  END { printf "%d %d\n", p, f }' "$log")
rm -f "$log"
echo "tests: ${passed:-0} passed, ${failed:-0} failed"
exit "$status"
