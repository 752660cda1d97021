#!/usr/bin/env python3
"""Writes NOTICE.txt and licenses/ for one published build: every package the build for that platform uses, with
its version and licence as its package states them, the .NET runtime it carries, and the native parts listed in
packaging/notices/native.tsv; the licence and third-party notice files the packages ship are copied beside it.

usage: make-notice.py ASSETS_JSON RID DEPS_JSON NATIVE_TSV OUT_DIR
"""
import json
import os
import re
import shutil
import sys
import xml.etree.ElementTree as ET

LICENCE_FILES = ("LICENSE.txt", "LICENSE.TXT", "LICENSE.md", "LICENSE", "THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES.TXT")


def nuspec_facts(folder, package_id):
    path = os.path.join(folder, package_id.lower() + ".nuspec")
    facts = {"licence": "see its package", "url": "", "copyright": ""}
    if not os.path.isfile(path):
        return facts
    root = ET.parse(path).getroot()
    ns = re.match(r"\{.*\}", root.tag)
    ns = ns.group(0) if ns else ""
    meta = root.find(ns + "metadata")
    if meta is None:
        return facts
    licence = meta.find(ns + "license")
    licence_url = meta.find(ns + "licenseUrl")
    if licence is not None and licence.get("type") == "expression":
        facts["licence"] = licence.text.strip()
    elif licence_url is not None and licence_url.text:
        facts["licence"] = licence_url.text.strip()
    for key, tag in (("url", "projectUrl"), ("copyright", "copyright")):
        node = meta.find(ns + tag)
        if node is not None and node.text:
            facts[key] = node.text.strip()
    return facts


def copy_licence_files(folder, name, licences_dir):
    copied = []
    for file in LICENCE_FILES:
        source = os.path.join(folder, file)
        if os.path.isfile(source):
            target = f"{name}-{file.split('.')[0].upper()}.txt"
            if target not in copied:
                shutil.copyfile(source, os.path.join(licences_dir, target))
                copied.append(target)
    return copied


def ships_files(entry):
    """True when the package puts code or a native library into this platform's build (not only placeholders)."""
    for group in ("runtime", "native"):
        if any(not path.endswith("/_._") for path in entry.get(group, {})):
            return True
    return False


def main(assets_json, rid, deps_json, native_tsv, out_dir):
    assets = json.load(open(assets_json, encoding="utf-8"))
    package_root = next(iter(assets["packageFolders"]))
    target = assets["targets"].get("net10.0/" + rid)
    if target is None:
        sys.exit(f"make-notice: {assets_json} has no restore for {rid}")
    licences_dir = os.path.join(out_dir, "licenses")
    os.makedirs(licences_dir, exist_ok=True)
    rows = []
    for key, entry in sorted(target.items(), key=lambda kv: kv[0].lower()):
        if entry.get("type") != "package" or not ships_files(entry):
            continue
        package_id, version = key.split("/")
        folder = os.path.join(package_root, assets["libraries"][key]["path"])
        facts = nuspec_facts(folder, package_id)
        rows.append((package_id, version, facts["licence"], facts["url"], copy_licence_files(folder, package_id, licences_dir)))

    deps = json.load(open(deps_json, encoding="utf-8"))
    for library, entry in deps.get("libraries", {}).items():
        if library.startswith("runtimepack."):
            pack_id, version = library[len("runtimepack."):].split("/")
            folder = os.path.join(package_root, pack_id.lower(), version)
            rows.append((".NET runtime (" + pack_id + ")", version, "MIT", "https://github.com/dotnet/runtime",
                         copy_licence_files(folder, "dotnet-runtime", licences_dir)))

    extra = os.path.join(os.path.dirname(native_tsv), "licenses")
    if os.path.isdir(extra):
        for file in sorted(os.listdir(extra)):
            shutil.copyfile(os.path.join(extra, file), os.path.join(licences_dir, file))

    native = []
    for line in open(native_tsv, encoding="utf-8"):
        if not line.strip() or line.startswith("#"):
            continue
        name, version, licence, url, platforms = line.rstrip("\n").split("\t")
        if platforms == "*" or rid in platforms.split(","):
            native.append((name, version, licence, url))

    with open(os.path.join(out_dir, "NOTICE.txt"), "w", encoding="utf-8", newline="\n") as out:
        out.write(f"Gloop for {rid} is built on the following software. Each is used under the licence named beside it;\n")
        out.write("the licence texts and third-party notices that the packages ship are in the licenses folder, with raylib's.\n\n")
        out.write("Packages\n\n")
        for name, version, licence, url, files in rows:
            out.write(f"- {name} {version}: {licence}" + (f" ({url})" if url else "") + "\n")
            if files:
                out.write("  " + ", ".join("licenses/" + f for f in files) + "\n")
        out.write("\nNative parts inside those packages or built for this platform\n\n")
        for name, version, licence, url in native:
            out.write(f"- {name} {version}: {licence} ({url})\n")


if __name__ == "__main__":
    if len(sys.argv) != 6:
        sys.exit(__doc__)
    main(*sys.argv[1:])
