#!/usr/bin/env bash
# Makes self-contained builds of the game, precompiled (ReadyToRun), with the content folder beside the executable:
#   packaging/package.sh [rid ...]      (default: linux-x64 win-x64 osx-arm64)
# Each lands in out/package/<rid>/Bluestone and is packed as out/package/Bluestone-<version>-<rid>.tar.gz (.zip for
# Windows). The Linux build also carries bluestone.desktop, the icon (drawn by the game itself) and install.sh.
# The build for this machine is then started from another working directory to check that it finds its content.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Bluestone/Bluestone.csproj)
out=out/package
mkdir -p "$out"
host=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)

for rid in "${rids[@]}"; do
    dir="$out/$rid/Bluestone"
    rm -rf "$out/$rid"
    echo "== $rid"
    dotnet publish src/Bluestone/Bluestone.csproj -c Release -r "$rid" --self-contained true \
        -p:PublishReadyToRun=true -o "$dir" -v quiet -nologo
    cp LICENSE "$dir/"
    if [ ! -f "$dir/content/content.txt" ]; then
        echo "package: $dir/content is missing" >&2
        exit 1
    fi
    if [[ $rid == linux-* ]]; then
        cp packaging/bluestone.desktop packaging/install.sh "$dir/"
        chmod +x "$dir/install.sh"
    fi
    if [ "$rid" = "$host" ]; then
        [[ $rid == linux-* ]] && "$dir/Bluestone" --write-icon "$dir/bluestone.png"
        # Started from elsewhere, the build must find its own content.
        elsewhere=$(mktemp -d)
        (cd "$elsewhere" && "$OLDPWD/$dir/Bluestone" --headless --level 1 --frames 60 --data-dir "$elsewhere/data" >/dev/null)
        rm -rf "$elsewhere"
        echo "   runs from another folder: ok"
    fi
    (cd "$out/$rid" && if [[ $rid == win-* ]]; then
        rm -f "../Bluestone-$version-$rid.zip"; zip -qr "../Bluestone-$version-$rid.zip" Bluestone
    else
        tar -czf "../Bluestone-$version-$rid.tar.gz" Bluestone
    fi)
    echo "   $(du -sh "$dir" | cut -f1) in $dir"
done
