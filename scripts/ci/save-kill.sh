#!/usr/bin/env bash
# Kill test, short form: the real game runs in a virtual X display and is played with the mouse (the level tool's
# solver plans the drags), and is killed with SIGKILL at 5 random moments drawn from a seed. After every kill the
# save must pass SQLite's integrity check, keep every key it had, and hold no level, coin total, achievement counter
# or ownership flag lower than before; the next start must open it without setting it aside. About a minute.
#
# Long form (an hour or so; replay a failure with the seed it printed):
#   dotnet tools/PotionPipes.KillTest/bin/Release/net10.0/PotionPipes.KillTest.dll --kills 150 --max-ms 45000 --levels 20
# `--help` lists every option; KILL_TEST_SEED=N pins the seed here.
set -euo pipefail
cd "$(dirname "$0")/../.."
seed=${KILL_TEST_SEED:-$(( (RANDOM * 32768 + RANDOM) % 999999 + 1 ))}
dotnet build tools/PotionPipes.KillTest -c Release --nologo -v quiet
dotnet tools/PotionPipes.KillTest/bin/Release/net10.0/PotionPipes.KillTest.dll --kills 5 --max-ms 15000 --levels 6 --seed "$seed"
