#!/usr/bin/env bash
# Content fuzzer, short form: a few hundred seeded mutants of the shipped levels, catalogues, templates and rigs
# (byte flips, cuts, deleted, repeated and retyped fields, extreme and non-finite numbers, huge strings, half
# surrogate pairs, bytes that are not UTF-8, deep nesting, nulls). Each must be read cleanly or refused with its
# file and JSON path by validate and by the game's loader; a level it leaves playable is played for 300 frames on
# the headless host. A crash, a hang (30 s a mutant), a refusal without a place or an error while playing fails
# the check; each failing mutant is saved with its seed under fuzz-failures/.
#
# The same seed gives the same mutants; FUZZ_SEED, FUZZ_MUTANTS and FUZZ_OUT override the defaults below.
# Long form, a fresh seed each time, then a failure replayed by its seed:
#   dotnet run -c Release --project tools/PotionPipes.LevelTool -- fuzz --mutants 50000 --seed $RANDOM --workers 8
#   dotnet run -c Release --project tools/PotionPipes.LevelTool -- fuzz --replay SEED
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build tools/PotionPipes.LevelTool -c Release --nologo -v quiet
dotnet tools/PotionPipes.LevelTool/bin/Release/net10.0/PotionPipes.LevelTool.dll fuzz \
  --mutants "${FUZZ_MUTANTS:-300}" --seed "${FUZZ_SEED:-20260104}" --out "${FUZZ_OUT:-fuzz-failures}"
