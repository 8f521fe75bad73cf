#!/usr/bin/env bash
# Which folder of src/Trails uses which: for each folder, the other folders whose namespaces its files name
# (a `using` line or a qualified name), with the number of files that do. The platform classes' own
# namespaces count as Platform.
#   tools/folder-dependencies.sh          the list
#   tools/folder-dependencies.sh --dot    the same as a Graphviz graph
set -euo pipefail
cd "$(dirname "$0")/../src/Trails"

folder_of() {
  case "$1" in
    Trails.App) echo App ;; Trails.Content) echo Content ;; Trails.Checker) echo Checker ;;
    Trails.Screens) echo Screens ;; Trails.Poi) echo Poi ;; Trails.Mapping) echo Map ;;
    Trails.Features*) echo Features ;; Veltrum*|Pandrel) echo Platform ;;
  esac
}

edges() {
  for dir in */; do
    from="${dir%/}"
    for file in $(find "$from" -name '*.cs' | sort); do
      # Comments are left out; a namespace named in one is no use of it.
      { sed -E 's@//.*$@@' "$file" | grep -oE '^using (static )?(Trails\.[A-Za-z]+|Veltrum(\.Android)?|Pandrel)\b|\b(Trails\.(App|Content|Checker|Screens|Poi|Mapping|Features)|Veltrum|Pandrel)\.[A-Za-z]' || true; } \
        | sed -E 's/^using (static )?//; s/\.[A-Za-z]$//' | sort -u \
        | while read -r ns; do
            to="$(folder_of "$ns")"
            if [ -n "$to" ] && [ "$to" != "$from" ]; then echo "$from $to"; fi
          done | sort -u
    done
  done | sort | uniq -c
}

if [ "${1:-}" = --dot ]; then
  echo 'digraph folders {'
  edges | while read -r n from to; do echo "  $from -> $to [label=$n];"; done
  echo '}'
else
  edges | awk '{ list[$2] = list[$2] sep[$2] $3 " (" $1 ")"; sep[$2] = ", " } END { for (f in list) printf "%-9s -> %s\n", f, list[f] }' | sort
fi
