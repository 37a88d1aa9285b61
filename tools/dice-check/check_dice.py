#!/usr/bin/env python3
"""Checks a Vantaro match's dice from what the service revealed at its end.

Usage: check_dice.py MATCH.json   (or the JSON on standard input)

MATCH.json: {"room": "...", "commitment": "<hex>", "seed": "<hex>", "seeds": ["...", ...],
             "rolls": [6, 2, ...]}   # the rolls in the order they were made, the first is roll 1

Scheme "hmac-sha256-v1": commitment = SHA-256(secret); roll n is the first byte b < 252 of
HMAC-SHA256(secret, "room|n|seed0|...|seedK|k") for k = 0, 1, ..., taken as 1 + b % 6.
Exit status 0 when every roll matches, 1 otherwise.
"""
import hashlib
import hmac
import json
import sys


def roll(secret: bytes, room: str, n: int, seeds: list) -> int:
    prefix = room + "|" + str(n) + "|" + "".join(s + "|" for s in seeds)
    k = 0
    while True:
        digest = hmac.new(secret, (prefix + str(k)).encode("utf-8"), hashlib.sha256).digest()
        for b in digest:
            if b < 252:
                return 1 + b % 6
        k += 1


def check(match: dict) -> str | None:
    secret = bytes.fromhex(match["seed"])
    if hashlib.sha256(secret).hexdigest() != match["commitment"].lower():
        return "the revealed seed does not match the commitment"
    for n, seen in enumerate(match["rolls"], start=1):
        expected = roll(secret, match["room"], n, match.get("seeds", []))
        if expected != seen:
            return f"roll {n} was {seen}, the seed gives {expected}"
    return None


def main() -> int:
    text = open(sys.argv[1], encoding="utf-8").read() if len(sys.argv) > 1 else sys.stdin.read()
    match = json.loads(text)
    problem = check(match)
    if problem:
        print("NOT verified: " + problem)
        return 1
    print(f"Dice verified: {len(match['rolls'])} rolls")
    return 0


if __name__ == "__main__":
    sys.exit(main())
