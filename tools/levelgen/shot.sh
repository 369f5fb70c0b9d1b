#!/bin/bash
# usage: shot.sh N FRAMES [replay]  -> /tmp/elements-LN-F.png
cd "$(dirname "$0")/../.."; rm -rf /tmp/elements-data
n=$1; f=$2
if [ "$3" = "replay" ]; then extra=(--replay "assets/levels/ZurazEved/Level $n.solution.json"); else extra=(--level $n); fi
dotnet run --project src/Desktop -c Release --no-build -- --data-dir /tmp/elements-data "${extra[@]}" --screenshot /tmp/elements-L$n-$f.png --frames $f 2>&1 | grep -iE "error|exception|warn" | head -5
echo /tmp/elements-L$n-$f.png
