#!/usr/bin/env bash
# Rewrites the screenshot tests' reference pictures (tests/Vanta.EndToEnd.Tests/References/) from a
# fresh run in a window (under a virtual screen when there is no display). Look at every rewritten
# picture before committing it: a reference is what the tests take for right.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ] && [ -z "${VANTA_UNDER_XVFB:-}" ]; then
  export VANTA_UNDER_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1280x24" "$0" "$@"
fi
dotnet build Vanta.slnx -c Debug -nologo -v quiet
VANTA_UPDATE_REFERENCES=1 dotnet test tests/Vanta.EndToEnd.Tests -c Debug --no-build -nologo --filter "FullyQualifiedName~GalleryWindowTests|FullyQualifiedName~SampleGameWindowTests|FullyQualifiedName~NotchBandWindowTests"
git status --short tests/Vanta.EndToEnd.Tests/References
