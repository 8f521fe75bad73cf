#!/usr/bin/env bash
# Makes packaging/method-order.zip again: the methods that the start, the menu and the first map run, in the order
# they first run, which the published program's native compiler follows when it lays out the image's code (the
# IlcOrderFile of src/Trails.Desktop). Code that runs together then shares pages, so the start maps fewer pages of
# the image: about 2 MB less resident on the side-by-side map.
#
# usage: make_order.sh [--tiles PACK] [--samples N] [CHECKOUT]
#   --tiles    the tile pack the map is shown with (default: the side-by-side cache's region pack, run.sh makes it)
#   --samples  how many sampled runs of the published program add the code only it runs (default 4; needs perf)
#
# An order made for older code stays usable: methods gone from the program are skipped, new ones go after it.
# Make it again when the start changes much. Needs xvfb-run; perf (Debian's linux-perf) for the sampled runs.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
tmp=${TMPDIR:-/tmp}
tiles=${SIDE_BY_SIDE_CACHE:-$tmp/side-by-side-cache}/region.mbtiles samples=4 checkout=$(cd "$here/../.." && pwd)
while [ $# -gt 0 ]; do
  case $1 in
    --tiles) tiles=$2; shift 2 ;;
    --samples) samples=$2; shift 2 ;;
    -h|--help) sed -n 2,12p "$0"; exit 0 ;;
    *) checkout=$(cd "$1" && pwd); shift ;;
  esac
done
[ -f "$tiles" ] || { echo "make_order: no tile pack at $tiles (run run.sh once, or give --tiles)" >&2; exit 1; }
project=$checkout/src/Trails.Desktop
work=$(mktemp -d "$tmp/method-order.XXXXXX")
trap 'rm -rf "$work"' EXIT

# Run PROGRAM ARGS... for a few seconds on a screen of its own, with settings of its own.
show() {
  local seconds=$1; shift
  env XDG_CONFIG_HOME="$(mktemp -d -p "$work")" XDG_DATA_HOME="$(mktemp -d -p "$work")" XDG_CACHE_HOME="$(mktemp -d -p "$work")" \
    xvfb-run -a -s "-screen 0 1280x800x24" timeout -s TERM "$seconds" "$@" >/dev/null 2>&1 || true
}

dotnet build "$project" -c Release -v q -nologo >"$work/build.log" 2>&1 || { tail -3 "$work/build.log"; exit 1; }
dll=$(dotnet msbuild "$project" -getProperty:TargetPath -p:Configuration=Release -nologo 2>/dev/null | tail -1)
app=${dll%.dll}
# Every method that runs, from the JIT: the demo map, then a plain start to the menu.
jit=()
for what in map menu; do
  args=(--demo map --tiles "$tiles"); [ "$what" = menu ] && args=()
  DOTNET_ReadyToRun=0 DOTNET_TieredCompilation=1 DOTNET_JitDisasmSummary=1 DOTNET_JitStdOutFile="$work/jit-$what.txt" \
    show 10 "$app" "${args[@]}"
  [ -s "$work/jit-$what.txt" ] || { echo "make_order: the $what run printed no methods" >&2; exit 1; }
  jit+=(--jit "$work/jit-$what.txt")
done

# The image's own names, from a publish without an order.
dotnet publish "$project" -c Release -o "$work/published" -p:UseMethodOrder=false -v q -nologo >"$work/publish.log" 2>&1 \
  || { tail -3 "$work/publish.log"; exit 1; }
nm "$work/published/merovikia-trails.dbg" >"$work/symbols.txt"

sampled=()
if command -v perf >/dev/null; then
  for i in $(seq "$samples"); do
    show 8 perf record -q -F 25000 -g -o "$work/perf-$i.data" -- "$work/published/merovikia-trails" --demo map --tiles "$tiles"
    perf script -i "$work/perf-$i.data" -F ip,sym,dso 2>/dev/null | awk '/merovikia-trails/ {print $2}' | sort -u >"$work/sampled-$i.txt"
    sampled+=(--sampled "$work/sampled-$i.txt")
  done
else
  echo "make_order: no perf: the order has only what the JIT saw" >&2
fi

python3 "$here/make_order.py" --symbols "$work/symbols.txt" --out "$work/method-order.txt" "${jit[@]}" "${sampled[@]}"
# Zipped: the list is long (long generic names) and compresses tenfold; the publish unpacks it.
rm -f "$checkout/packaging/method-order.zip"
(cd "$work" && TZ=UTC touch -t 202001010000 method-order.txt && zip -X -9 -q "$checkout/packaging/method-order.zip" method-order.txt)
echo "make_order: wrote $checkout/packaging/method-order.zip"
