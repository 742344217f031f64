#!/bin/sh
# Rebuilds assets/fonts/RoundedMplus1c-ExtraBold.ttf and assets/fonts/OFL.txt.
# Needs npm and Debian's fontTools: apt-get install -y python3-fonttools python3-brotli
set -eu
VERSION=5.3.0
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm pack --silent "@fontsource/m-plus-rounded-1c@$VERSION" >/dev/null && tar xzf ./*.tgz)
/usr/bin/python3 "$here/make_subset.py" "$work/package" "$repo"
