#!/usr/bin/env bash
# Soak, short form: a bot plays 120 levels headless through the real game flow (home, Play, the level with the
# solver's moves from docs/levels-report.md, a losing move now and then, the win or lose popup, Next, Retry, Home
# and Esc) and fails on an exception, a log line at ERROR, a level that does not end as its moves say, or managed
# memory (after a full collection, every 20 levels) more than 10 % over its first measure. About ten seconds.
#
# Long form (1,000 levels, memory every 100; under a minute on a quiet machine):
#   dotnet run --project tools/PotionPipes.LevelTool -c Release -- soak
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet run --project tools/PotionPipes.LevelTool -c Release -- soak --levels 120 --every 20
