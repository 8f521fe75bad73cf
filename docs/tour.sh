#!/usr/bin/env bash
# Regenerates docs/screenshots/: the tour of every screen in both languages at 1280×800, then the menu, an
# area, a trail, its gallery and the credits at 800×600, 1920×1080 and 3840×2160, then the place panel in
# both languages. Needs xvfb-run. Every picture is written under docs/screenshots/, from the checkout's top.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Trails.Desktop -c Release --nologo -v quiet
run() {
  # Settings of its own (the language, the window) and the Greek desktop language (English for the place panel's
  # script, which starts in English), so every run starts alike.
  LANGUAGE="${desktop_language:-el}" XDG_CONFIG_HOME="$(mktemp -d)" xvfb-run -a -s "-screen 0 3840x2160x24" \
    dotnet run --project src/Trails.Desktop -c Release --no-build -- "$@"
}
run --script docs/tour.script
for size in 800x600 1920x1080 3840x2160; do
  run --dev --size "$size" --script docs/sizes.script
  for shot in docs/screenshots/size-*.png; do mv "$shot" "${shot/size-/$size-}"; done
done
desktop_language=en run --dev --script docs/poi-panel.script
