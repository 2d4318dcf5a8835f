#!/bin/sh
# Runs the game: builds the Release app first when a source file changed since the last build
# (or on a fresh clone), then starts it. Flags go to the game: ./run.sh --help lists them.
CAPY_LAUNCH_MS=$(date +%s%3N 2>/dev/null) && export CAPY_LAUNCH_MS
cd "$(dirname "$0")" || exit 1
out=src/App/bin/Release/net10.0
stamp=$out/.built
if [ ! -f "$stamp" ] || [ ! -f "$out/Capy.App.dll" ] || \
   [ -n "$(find src Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune -o -newer "$stamp" -type f -print -quit 2>/dev/null)" ]; then
  touch "$out.building" 2>/dev/null
  dotnet build src/App -c Release -nologo -v q -clp:ErrorsOnly\;NoSummary || exit 1
  # The stamp takes the time the build started, so an edit made during it is built next time.
  mv "$out.building" "$stamp" 2>/dev/null || touch "$stamp"
fi
exec dotnet "$out/Capy.App.dll" "$@"
