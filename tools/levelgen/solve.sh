#!/bin/bash
# usage: solve.sh KEY [solver options...]
# Finds a winning script for a generated level with the game's solver, keeps it as solutions/KEY.json and writes
# the level's solution file from it. KEY is the level's name in its levels_*.py module (or a number 11-34).
set -e
cd "$(dirname "$0")/../.."
key=$1; shift
n=$(cd tools/levelgen && python3 -c "import sys, gen; print(gen.number_of(sys.argv[1]))" "$key")
python3 tools/levelgen/gen.py "$key" >/dev/null
mkdir -p tools/levelgen/solutions
dotnet run --project src/Desktop -c Release --no-build -- --solve "$n" --out "tools/levelgen/solutions/$key.json" "$@"
python3 tools/levelgen/gen.py "$key"
