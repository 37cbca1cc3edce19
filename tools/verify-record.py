#!/usr/bin/env python3
"""Checks a match record's commitment and dice with nothing of the game's: Python 3's standard library only.

    python3 tools/verify-record.py RECORD.mat

Exit 0 when the commitment is the SHA-256 of the seed and every throw is the seed's and phrase's (and, in a
record that names it, the number of dice drawn is the dice thrown); 1 when any of it is not, with the line;
2 for a file that is no record. The moves are not checked here: `--verify` of the game replays them.
"""
import hashlib
import hmac
import re
import sys

ACCEPTED = 252  # bytes from 252 up are skipped: 252 = 6 * 42, so every face has 42 bytes
TAG = re.compile(r'^; \[(.+?) "(.*)"\]$')
MOVE_LINE = re.compile(r'^\s*\d+\) ')
THROW = re.compile(r'^([1-6])([1-6]):$')


def die(seed, phrase, number):
    """Die `number` of the match (counted from 0 over every die) from the seed and the phrase."""
    for round_ in range(1_000_000):
        message = f"{phrase}\n{number}\n{round_}".encode("utf-8")
        for byte in hmac.new(seed, message, hashlib.sha256).digest():
            if byte < ACCEPTED:
                return byte // 42 + 1
    raise ValueError("no byte below 252 in a million rounds")


def main(path):
    try:
        with open(path, "rb") as f:
            text = f.read().decode("utf-8")
    except (OSError, UnicodeDecodeError) as e:
        print(f"{path}: not a match record: {e}", file=sys.stderr)
        return 2
    lines = text.replace("\r", "").split("\n")
    if lines[0].lstrip("\ufeff") != '; [Site "Backgammon desktop"]':
        print(f"{path}: not a match record", file=sys.stderr)
        return 2

    tags, throws = {}, []  # tag -> (value, line); throws as (line, die 1, die 2)
    for number, line in enumerate(lines, 1):
        tag = TAG.match(line)
        if tag:
            tags.setdefault(tag.group(1), (tag.group(2), number))
        elif MOVE_LINE.match(line):
            for token in line.split(") ", 1)[1].split():
                throw = THROW.match(token)
                if throw:
                    throws.append((number, int(throw.group(1)), int(throw.group(2))))

    def fail(message):
        print(f"{path}: {message}", file=sys.stderr)
        return 1

    if " Game 1" not in lines:
        return fail("the record is cut short, before its moves")
    if ("End" in tags or "Final position" in tags) and "Dice drawn" not in tags:
        return fail('the header has no "Dice drawn" line')
    for key in ("Dice seed", "Dice phrase", "Dice commitment"):
        if key not in tags:
            return fail(f'the header has no "{key}" line')
    seed_hex, seed_line = tags["Dice seed"]
    phrase = tags["Dice phrase"][0]
    commitment, commitment_line = tags["Dice commitment"]
    if not re.fullmatch(r"[0-9a-fA-F]{64}", seed_hex):
        return fail(f"line {seed_line}: the dice seed is not 64 hexadecimal digits")
    seed = bytes.fromhex(seed_hex)
    actual = hashlib.sha256(seed).hexdigest()
    if actual != commitment.lower():
        return fail(f"line {commitment_line}: the commitment {commitment} is not the SHA-256 of the seed ({actual})")

    # The opening throw is dice 0 and 1 (the player's, then the robot's), each later throw the next two.
    for k, (line, d1, d2) in enumerate(throws):
        expected = (die(seed, phrase, 2 * k), die(seed, phrase, 2 * k + 1))
        if (d1, d2) != expected:
            return fail(f"line {line}: throw {k + 1} is {d1}{d2}, the seed and phrase give {expected[0]}{expected[1]}")

    if "Dice drawn" in tags:
        drawn, drawn_line = tags["Dice drawn"]
        # An opening left between its two dice drew one die that no throw shows.
        if drawn not in (str(2 * len(throws)), "1" if not throws else None):
            return fail(f"line {drawn_line}: {drawn} dice were drawn, the record's {len(throws)} throws show {2 * len(throws)}")
    print(f"{path}: dice verified: all {len(throws)} throws match the seed and phrase; "
          f"the commitment {commitment} is the SHA-256 of the seed")
    return 0


if __name__ == "__main__":
    if len(sys.argv) != 2:
        print("usage: verify-record.py RECORD.mat", file=sys.stderr)
        sys.exit(2)
    sys.exit(main(sys.argv[1]))
