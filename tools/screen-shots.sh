#!/usr/bin/env bash
# Keeps a PNG of every screen the window tests walk through (a first session from the opening to
# the levels and settings, the dialogs it does not reach, each dialog on its own) in DIR; given a
# second folder, then says which of them differ from it. The runs are the same frame for frame,
# so a change that must not alter the look is checked against shots taken before it:
#   tools/screen-shots.sh /tmp/before; (change); tools/screen-shots.sh /tmp/after /tmp/before
set -euo pipefail
dir=${1:?usage: tools/screen-shots.sh DIR [BEFORE_DIR]}
before=${2:-}
cd "$(dirname "$0")/.."
rm -rf "$dir"
mkdir -p "$dir/play" "$dir/scene" "$dir/dialogs"
dotnet build tests/Strata.Desktop.Tests >/dev/null
# One process a class: nothing of one run's window reaches the next.
shots() { env "$1=$dir/$2" ALSOFT_DRIVERS=null xvfb-run -a dotnet test tests/Strata.Desktop.Tests --no-build --filter "FullyQualifiedName~$3" | tail -n 1; }
shots STRATA_PLAY_SHOTS play PlaythroughTests
shots STRATA_SCENE_SHOTS scene SceneDialogsWindowTests
shots STRATA_DIALOG_SHOTS dialogs DialogScreensTests
[ -n "$before" ] || exit 0
differ=0
for f in "$before"/*/*.png; do
  name=${f#"$before"/}
  if [ ! -f "$dir/$name" ]; then echo "missing $name"; differ=1
  elif ! cmp -s "$f" "$dir/$name"; then
    pixels=$(compare -metric AE "$f" "$dir/$name" null: 2>&1 || true)
    echo "differs $name${pixels:+ ($pixels pixels)}"; differ=1
  fi
done
[ "$differ" = 0 ] && echo "all $(ls "$before"/*/*.png | wc -l) shots match"
exit "$differ"
