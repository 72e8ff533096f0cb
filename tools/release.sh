#!/usr/bin/env bash
# Makes the release archives: a self-contained build of the game (the .NET runtime inside, nothing
# to install) for each system, with its fonts, icon, licences and notices, packed as
# mandible-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS), and SHA256SUMS beside them.
#
#   tools/release.sh [--out DIR] [RID ...]
#
# RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four). DIR: artifacts/release.
# Needs the .NET SDK, zip, and the Debian font packages the game uses
# (fonts-dejavu-core fonts-droid-fallback fonts-nanum).
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

out="$repo/artifacts/release"
rids=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
        linux-x64 | win-x64 | osx-x64 | osx-arm64) rids+=("$1"); shift ;;
        *) echo "release.sh: unknown argument '$1' (RIDs: linux-x64 win-x64 osx-x64 osx-arm64; --out DIR)" >&2; exit 64 ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Mandible.Desktop/Mandible.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
jitter=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)

# Where restored packages are (the user's folder, and any fallback folder the machine has).
dotnet restore "$project" -v quiet -nologo > /dev/null
package_folders=$(dotnet msbuild "$project" -getProperty:NuGetPackageFolders)
package_file() {
    local folder IFS=';'
    for folder in $package_folders; do
        if [ -f "$folder/$1" ]; then
            echo "$folder/$1"
            return 0
        fi
    done
    echo "release.sh: $1 is in none of the package folders ($package_folders)" >&2
    return 1
}

# The fonts every shipped language needs, as Debian packages them, with each package's licence.
fonts=(
    "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf fonts-dejavu-core"
    "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf fonts-droid-fallback"
    "/usr/share/fonts/truetype/nanum/NanumGothic.ttf fonts-nanum"
)
for entry in "${fonts[@]}"; do
    set -- $entry
    if [ ! -f "$1" ] || [ ! -f "/usr/share/doc/$2/copyright" ]; then
        echo "release.sh: $1 is missing: apt-get install $2" >&2
        exit 1
    fi
done

work="$out/.work"
rm -rf "$work"
mkdir -p "$work" "$out"
echo "--- icons"
dotnet run -c Release --project tools/IconGen -- "$work/icons" > /dev/null

# Everything but the program itself, the same in every archive.
common="$work/common"
mkdir -p "$common/fonts" "$common/licenses"
cp LICENSE "$common/LICENSE.txt"
cp THIRD-PARTY-NOTICES.md "$common/THIRD-PARTY-NOTICES.md"
for entry in "${fonts[@]}"; do
    set -- $entry
    cp "$1" "$common/fonts/"
    cp "/usr/share/doc/$2/copyright" "$common/licenses/$2.txt"
done
cp /usr/share/common-licenses/Apache-2.0 "$common/licenses/Apache-2.0.txt"
cp "$(package_file "jitter2/$jitter/LICENSE")" "$common/licenses/Jitter2-LICENSE.txt"
cp "$(package_file "jitter2/$jitter/THIRD-PARTY-NOTICES.txt")" "$common/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"

# publish RID FOLDER LICENSES: the self-contained program, compiled ahead of time as every Release
# build is, its managed docs left out. Each system builds in folders of its own, or one system's
# program host and precompiled code would be taken for another's.
publish() {
    dotnet publish "$project" -c Release -r "$1" --self-contained -o "$2" -p:AppendRuntimeIdentifierToOutputPath=true -v quiet -nologo
    rm -f "$2"/*.xml

    # The runtime's own licence and notices, from the runtime pack this build was made with.
    local runtime
    runtime=$(sed -n 's/.*"version": "\([^"]*\)".*/\1/p' "$2/Mandible.Desktop.runtimeconfig.json" | head -n 1)
    local pack="microsoft.netcore.app.runtime.$1/$runtime"
    cp "$(package_file "$pack/LICENSE.TXT")" "$3/dotnet-LICENSE.TXT"
    cp "$(package_file "$pack/THIRD-PARTY-NOTICES.TXT")" "$3/dotnet-THIRD-PARTY-NOTICES.TXT"
}

made=()
for rid in "${rids[@]}"; do
    echo "--- $rid"
    name="mandible-$version-$rid"
    stage="$work/$rid/$name"
    mkdir -p "$stage"
    case "$rid" in
        linux-x64)
            cp -R "$common/." "$stage/"
            publish "$rid" "$stage" "$stage/licenses"
            mv "$stage/Mandible.Desktop" "$stage/mandible"
            mkdir -p "$stage/icons"
            cp "$work"/icons/mandible-*.png "$stage/icons/"
            cp "$work/icons/mandible.png" "$stage/mandible.png"
            cp tools/release/mandible.desktop tools/release/install.sh tools/release/uninstall.sh "$stage/"
            chmod +x "$stage/mandible" "$stage/install.sh" "$stage/uninstall.sh"
            archive="$name.tar.gz"
            tar -C "$work/$rid" -czf "$out/$archive" --owner=0 --group=0 "$name"
            ;;
        win-x64)
            cp -R "$common/." "$stage/"
            publish "$rid" "$stage" "$stage/licenses"
            mv "$stage/Mandible.Desktop.exe" "$stage/Mandible.exe"
            cp "$work/icons/mandible.ico" "$work/icons/mandible.png" "$stage/"
            archive="$name.zip"
            (cd "$work/$rid" && rm -f "$out/$archive" && zip -qrX "$out/$archive" "$name")
            ;;
        osx-*)
            # An application bundle: the program in Contents/MacOS, the icon in Contents/Resources,
            # the licences beside the bundle as in the other archives.
            app="$stage/Mandible.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            cp -R "$common/." "$stage/"
            mv "$stage/fonts" "$app/MacOS/fonts"
            publish "$rid" "$app/MacOS" "$stage/licenses"
            mv "$app/MacOS/Mandible.Desktop" "$app/MacOS/Mandible"
            chmod +x "$app/MacOS/Mandible"
            cp "$work/icons/mandible.icns" "$app/Resources/"
            sed "s/@VERSION@/$version/g" tools/release/Info.plist > "$app/Info.plist"
            printf 'APPL????' > "$app/PkgInfo"
            archive="$name.zip"
            (cd "$work/$rid" && rm -f "$out/$archive" && zip -qrXy "$out/$archive" "$name")
            ;;
    esac
    made+=("$archive")
done

rm -rf "$work"
(cd "$out" && sha256sum "${made[@]}" > SHA256SUMS)
echo "--- archives in $out"
(cd "$out" && for f in "${made[@]}"; do printf '%s  %s bytes\n' "$f" "$(stat -c %s "$f")"; done; echo "SHA256SUMS:"; cat SHA256SUMS)
