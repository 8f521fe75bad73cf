#!/usr/bin/env bash
# Our map demo side by side with the same map as a Leaflet page in headless Chromium and in Debian's native GTK
# map/GPS program (viking): same tiles, line, markers, centre, zoom and window size, interleaved runs in one
# session; start -> settled screen and peak RSS of each process tree, in one table with the ratios ours/each;
# the floors (the drawing library's empty window from .NET, built and published) and where the memory lies.
#
# usage: run.sh [--runs N] [--published] [--out DIR] [--cache DIR] [CHECKOUT]
#   CHECKOUT     the project checkout to build and measure (default: the current directory)
#   --published  also publish the checkout (Native AOT) and measure the published program in a column of its own
#   --out        where screenshots, smaps, logs and summary.json go (default: a new folder under $TMPDIR or /tmp)
#   --cache      where the region pack, the tile maker, Leaflet and the floors are kept between runs
#                (default: $SIDE_BY_SIDE_CACHE, else side-by-side-cache under $TMPDIR or /tmp)
# Needs dotnet, python3, npm, xvfb-run, Xvfb, xwd, chromium, viking and convert (installed with apt-get when
# missing and allowed; viking's column says "not measured", and why, when it cannot be had or driven).
set -u
here=$(cd "$(dirname "$0")" && pwd)
material=$here
tmp=${TMPDIR:-/tmp}
runs=7 out="" cache=${SIDE_BY_SIDE_CACHE:-$tmp/side-by-side-cache} checkout=$PWD published=0
while [ $# -gt 0 ]; do
  case $1 in
    --runs) runs=$2; shift 2 ;;
    --published) published=1; shift ;;
    --out) out=$2; shift 2 ;;
    --cache) cache=$2; shift 2 ;;
    -h|--help) sed -n 2,14p "$0"; exit 0 ;;
    *) checkout=$1; shift ;;
  esac
done
fail() { echo "side-by-side: $*" >&2; exit 1; }
checkout=$(cd "$checkout" && pwd) || fail "no checkout"
project=$checkout/src/Trails.Desktop
[ -d "$project" ] || fail "no src/Trails.Desktop in $checkout"
out=${out:-$(mktemp -d "$tmp/side-by-side.XXXXXX")}
mkdir -p "$out" "$cache" && out=$(cd "$out" && pwd) && cache=$(cd "$cache" && pwd) || fail "cannot make $out or $cache"

apt_install() {
  command -v apt-get >/dev/null && [ "$(id -u)" = 0 ] || return 1
  apt-get update -qq >/dev/null 2>&1
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$@" >/dev/null 2>&1
}
command -v xvfb-run >/dev/null || apt_install xvfb xauth || fail "xvfb-run is missing"
command -v chromium >/dev/null || apt_install chromium || fail "chromium is missing"
command -v viking >/dev/null || apt_install viking || echo "side-by-side: viking is missing: its column will say so" >&2
command -v xwd >/dev/null || apt_install x11-apps || fail "xwd is missing: no program can be timed"
command -v convert >/dev/null || apt_install imagemagick || echo "side-by-side: convert is missing: no pictures of viking's screen" >&2
for tool in dotnet python3 npm; do command -v $tool >/dev/null || fail "$tool is missing"; done

# The region pack, rendered from the sea rings by the tile maker (built from a copy, in the cache).
pack=$cache/region.mbtiles
if [ ! -s "$pack" ]; then
  maker=$cache/tilemaker
  mkdir -p "$maker" && cp "$material"/tilemaker/*.cs "$material"/tilemaker/*.csproj "$maker"/ || fail "cannot copy the tile maker"
  dotnet run -c Release --project "$maker" -- "$material/region_sea_rings.json" "$pack.$$" 8 13 >"$out/tilemaker.log" 2>&1 \
    && mv "$pack.$$" "$pack" || { tail -3 "$out/tilemaker.log"; fail "the region pack could not be made"; }
fi

# Leaflet 1.9.4 from npm, and the page.
leaflet=$cache/leaflet-1.9.4
if [ ! -f "$leaflet/dist/leaflet.js" ]; then
  unpack=$(mktemp -d "$cache/leaflet.XXXXXX")
  (cd "$unpack" && npm pack -q leaflet@1.9.4 >/dev/null 2>&1 && tar xzf leaflet-1.9.4.tgz) || fail "npm pack leaflet@1.9.4 failed"
  rm -rf "$leaflet" && mv "$unpack/package" "$leaflet" && rm -rf "$unpack"
fi
site=$out/site
rm -rf "$site" && mkdir -p "$site" && cp -r "$leaflet/dist" "$site/leaflet" || fail "cannot set up the page"
python3 "$material/make_page.py" --page "$site/index.html" && python3 "$material/make_page.py" --gpx "$out/line.gpx" \
  || fail "make_page.py failed"

# The empty window of the drawing library from .NET (floor/), built from a copy in the cache, and published
# with Native AOT as the program is.
floor=$cache/floor
floor_app=()
mkdir -p "$floor/src" && cp "$material"/floor/*.cs "$material"/floor/*.csproj "$floor/src"/ || fail "cannot copy floor/"
if dotnet build "$floor/src" -c Release -o "$floor/bin" -v q -nologo >"$out/floor.log" 2>&1 && [ -x "$floor/bin/floor" ]; then
  floor_app+=(--floor "$floor/bin/floor")
else
  tail -3 "$out/floor.log"; echo "side-by-side: the empty window could not be built: no floor figure" >&2
fi
if dotnet publish "$floor/src" -c Release -o "$floor/aot" -v q -nologo >"$out/floor-aot.log" 2>&1 && [ -x "$floor/aot/floor" ]; then
  floor_app+=(--floor-aot "$floor/aot/floor")
else
  tail -3 "$out/floor-aot.log"; echo "side-by-side: the empty window could not be published: no floor-aot figure" >&2
fi

# Our program, built in Release and started directly (not through dotnet run).
dotnet build "$project" -c Release -v q -nologo >"$out/build.log" 2>&1 || { tail -3 "$out/build.log"; fail "the build fails"; }
dll=$(dotnet msbuild "$project" -getProperty:TargetPath -p:Configuration=Release -nologo 2>/dev/null | tail -1)
[ -f "$dll" ] || fail "cannot find the built program (TargetPath '$dll')"
app=${dll%.dll}
[ -x "$app" ] || app=$dll
echo "our program: $app"
published_app=()
if [ "$published" = 1 ]; then
  dotnet publish "$project" -c Release -o "$out/published" -v q -nologo >"$out/publish.log" 2>&1 && [ -x "$out/published/merovikia-trails" ] \
    || { tail -3 "$out/publish.log"; fail "the publish fails"; }
  published_app=(--published "$out/published/merovikia-trails")
  echo "our published program: $out/published/merovikia-trails"
fi
echo "artefacts: $out"

xvfb-run -a -s "-screen 0 1280x800x24" python3 "$here/side_by_side.py" --app "$app" --project "$project" \
  --pack "$pack" --site "$site" --gpx "$out/line.gpx" --runs "$runs" --out "$out" "${published_app[@]}" "${floor_app[@]}" || fail "the measurement failed"
