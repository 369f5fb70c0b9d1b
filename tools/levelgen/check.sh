#!/bin/bash
# usage: check.sh N|KEY [...]  -- rebuild assets, validate, replay each level headless
cd "$(dirname "$0")/../.."
nums=()
for a in "$@"; do nums+=("$(cd tools/levelgen && python3 -c "import sys, gen; print(gen.number_of(sys.argv[1]))" "$a")"); done
set -- "${nums[@]}"
dotnet build src/Desktop -c Release 2>&1 | grep -E " error |warning CS" | sort -u
dotnet run --project src/Desktop -c Release --no-build -- --validate-levels 2>&1 | grep -v "^\[info\]" | tail -8
for n in "$@"; do
  echo -n "L$n: "; dotnet run --project src/Desktop -c Release --no-build -- --headless --replay "assets/levels/ZurazEved/Level $n.solution.json" 2>&1 | grep -E "^(win|lose|timeout)" | tail -1
done
